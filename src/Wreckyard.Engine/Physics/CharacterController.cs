using System.Numerics;
using Jitter2.Collision.Shapes;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Engine.Physics;

/// <summary>
/// Moves an upright capsule through the world without being a dynamic body: it slides along walls,
/// climbs steps up to <see cref="StepOffset"/>, stands on slopes up to <see cref="SlopeLimit"/> and is
/// never pushed or thrown by bodies. Dynamic bodies do collide with it, and it pushes them as it moves.
/// It is not a collider: rays, triggers and contact records do not report it.
/// </summary>
public sealed class CharacterController : Component
{
    private const int MaxSlides = 4;
    private const float MinMove = 1e-6f;
    /// <summary>Contacts whose normal points up more than this count as ground.</summary>
    private const float BelowNormal = 0.1f;

    /// <summary>Radius of the capsule in local units (scaled by the wider of the object's X and Z scale).</summary>
    public float Radius = 0.5f;

    /// <summary>Total height of the capsule including the round ends, in local units.</summary>
    public float Height = 2f;

    /// <summary>Centre of the capsule in the object's local space.</summary>
    public Vector3 Center;

    /// <summary>The highest step, in world units, the controller walks up.</summary>
    public float StepOffset = 0.3f;

    /// <summary>The steepest slope in degrees the controller walks up.</summary>
    public float SlopeLimit = 45f;

    /// <summary>The gap kept between the capsule and what it touches, in world units.</summary>
    public float SkinWidth = 0.08f;

    internal BodyProxy? Proxy;
    private Vector3 fallVelocity;
    private float builtRadius = float.NaN;
    private float builtHeight = float.NaN;
    private Vector3 builtScale;

    /// <summary>True when the last move ended touching ground.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The velocity of the last move: the distance really travelled over the frame's time.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Where the last move touched something.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    internal Vector3 WorldCenter => Transform.TransformPoint(Center);

    private (float Radius, float HalfSegment) WorldCapsule => CapsuleCollider.Scaled(Radius, Height, Transform.LossyScale);

    internal bool ShapeSettingsChanged =>
        !JitterConvert.Same(Radius, builtRadius) || !JitterConvert.Same(Height, builtHeight) || !JitterConvert.Same(Transform.LossyScale, builtScale);

    /// <summary>The capsule the simulation's bodies collide with, or null when the settings give none.</summary>
    internal RigidBodyShape? BuildShape()
    {
        builtRadius = Radius;
        builtHeight = Height;
        builtScale = Transform.LossyScale;
        var (radius, halfSegment) = WorldCapsule;
        if (!float.IsFinite(radius) || !float.IsFinite(halfSegment) || radius < 1e-4f)
        {
            Runtime.Log.Warning($"{this} has no usable capsule (radius {Radius}, height {Height}); bodies pass through it.");
            return null;
        }
        return halfSegment > 1e-4f ? new CapsuleShape(radius, 2 * halfSegment) : new SphereShape(radius);
    }

    /// <summary>
    /// Moves by a displacement in world units, sliding along what it meets. Returns where it touched
    /// something; <see cref="IsGrounded"/>, <see cref="Velocity"/> and <see cref="CollisionFlags"/> follow.
    /// </summary>
    public CollisionFlags Move(Vector3 displacement)
    {
        if (!JitterConvert.IsFinite(displacement))
        {
            Runtime.Log.Warning($"{this} was asked to move by a non-finite {displacement}; it stays.");
            return CollisionFlags.None;
        }
        var world = Runtime.Physics;
        world.SyncStructure();
        var start = WorldCenter;
        var center = start;
        var flags = CollisionFlags.None;
        var (radius, halfSegment) = WorldCapsule;
        if (world.Tree is { } tree && radius >= 1e-4f && float.IsFinite(halfSegment))
        {
            var mover = new Mover(world.Queries, tree, this, radius, halfSegment);
            mover.Run(ref center, displacement, ref flags);
        }
        else center += displacement;

        if (!JitterConvert.IsFinite(center)) center = start;
        Transform.Position += center - start;
        var seconds = Runtime.Time.DeltaTime;
        Velocity = seconds > 0f ? (center - start) / seconds : Vector3.Zero;
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        return flags;
    }

    /// <summary>
    /// Moves at a velocity in world units per second over this frame's time. The vertical part of the
    /// velocity is ignored; gravity pulls the controller instead. Returns whether it stands on ground.
    /// </summary>
    public bool SimpleMove(Vector3 velocity)
    {
        if (!JitterConvert.IsFinite(velocity))
        {
            Runtime.Log.Warning($"{this} was given a non-finite velocity {velocity}; it stays.");
            return IsGrounded;
        }
        var seconds = Runtime.Time.DeltaTime;
        var gravity = Runtime.Physics.Gravity;
        // On the ground the fall restarts every frame, which keeps the feet pressed to it.
        fallVelocity = IsGrounded ? gravity * seconds : fallVelocity + gravity * seconds;
        Move((new Vector3(velocity.X, 0f, velocity.Z) + fallVelocity) * seconds);
        if (IsGrounded) fallVelocity = Vector3.Zero;
        return IsGrounded;
    }

    /// <inheritdoc />
    protected internal override void OnAttached() => Runtime.Physics.Register(this);

    /// <inheritdoc />
    protected internal override void OnActiveChanged(bool active) => Runtime.Physics.MarkStructureDirty();

    /// <inheritdoc />
    protected internal override void OnEnabledChanged() => Runtime.Physics.MarkStructureDirty();

    /// <inheritdoc />
    protected internal override void OnDetached() => Runtime.Physics.MarkStructureDirty();

    /// <summary>One move: rise, step up, slide across, settle down.</summary>
    private readonly struct Mover
    {
        private readonly WorldQueries queries;
        private readonly Jitter2.Collision.DynamicTree tree;
        private readonly BodyProxy? self;
        private readonly int layer;
        private readonly float radius;
        private readonly float halfSegment;
        private readonly float skin;
        private readonly float stepOffset;
        private readonly float minGroundNormal;

        public Mover(WorldQueries queries, Jitter2.Collision.DynamicTree tree, CharacterController controller, float radius, float halfSegment)
        {
            this.queries = queries;
            this.tree = tree;
            self = controller.Proxy;
            layer = controller.Object.Layer;
            this.radius = radius;
            this.halfSegment = halfSegment;
            skin = float.IsFinite(controller.SkinWidth) ? MathF.Max(controller.SkinWidth, 1e-3f) : 0.08f;
            stepOffset = float.IsFinite(controller.StepOffset) ? MathF.Max(controller.StepOffset, 0f) : 0f;
            var limit = float.IsFinite(controller.SlopeLimit) ? Math.Clamp(controller.SlopeLimit, 0f, 90f) : 45f;
            minGroundNormal = MathF.Cos(limit * (MathF.PI / 180f));
        }

        public void Run(ref Vector3 center, Vector3 displacement, ref CollisionFlags flags)
        {
            queries.Depenetrate(tree, ref center, radius, halfSegment, skin, self, layer);
            var rise = displacement.Y;
            var across = displacement with { Y = 0f };
            if (rise > 0f) Slide(ref center, new Vector3(0f, rise, 0f), ref flags, descending: false);
            var stepped = 0f;
            if (across.LengthSquared() > MinMove * MinMove && stepOffset > 0f && rise <= 0f)
            {
                stepped = FreeDistance(center, Vector3.UnitY, stepOffset);
                center.Y += stepped;
            }
            Slide(ref center, across, ref flags, descending: false);
            var drop = stepped + MathF.Max(0f, -rise);
            if (drop > 0f) Slide(ref center, new Vector3(0f, -drop, 0f), ref flags, descending: true);
        }

        private float FreeDistance(Vector3 center, Vector3 direction, float distance) =>
            queries.SweepCapsule(tree, center, radius, halfSegment, direction, distance + skin, self, layer, out var hit, out _)
                ? MathF.Max(0f, hit - skin)
                : distance;

        private void Slide(ref Vector3 center, Vector3 move, ref CollisionFlags flags, bool descending)
        {
            for (var i = 0; i < MaxSlides; i++)
            {
                var distance = move.Length();
                if (distance < MinMove) return;
                var direction = move / distance;
                if (!queries.SweepCapsule(tree, center, radius, halfSegment, direction, distance + skin, self, layer, out var hit, out var normal))
                {
                    center += move;
                    return;
                }
                if (normal == Vector3.Zero)
                {
                    // Already overlapping (a body moved into the capsule): get out, then try again.
                    if (!queries.Depenetrate(tree, ref center, radius, halfSegment, skin, self, layer)) return;
                    continue;
                }
                var travel = MathF.Max(0f, hit - skin);
                center += direction * travel;
                flags |= normal.Y > BelowNormal ? CollisionFlags.Below : normal.Y < -BelowNormal ? CollisionFlags.Above : CollisionFlags.Sides;
                var remaining = direction * (distance - travel);
                if (descending && normal.Y >= minGroundNormal) return; // standing on walkable ground
                var plane = normal;
                if (!descending && normal.Y > 0f && normal.Y < minGroundNormal)
                {
                    // Too steep to walk up: treat it as a wall.
                    var flat = normal with { Y = 0f };
                    if (flat.LengthSquared() > 1e-8f) plane = Vector3.Normalize(flat);
                }
                move = remaining - plane * Vector3.Dot(remaining, plane);
            }
        }
    }
}
