using System.Numerics;
using Jitter2.Collision.Shapes;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Engine.Physics;

/// <summary>
/// Moves an upright capsule through the world without being a dynamic body: it slides along walls,
/// climbs steps up to <see cref="StepOffset"/>, walks up slopes up to <see cref="SlopeLimit"/> and is
/// never pushed or thrown by bodies. Dynamic bodies do collide with it, and it shoves those it walks
/// into as a body of <see cref="Mass"/> would.
/// It is not a collider: rays, triggers and contact records do not report it.
/// </summary>
public sealed class CharacterController : Component
{
    private const int MaxSlides = 4;
    private const float MinMove = 1e-6f;
    /// <summary>Contacts whose normal points up more than this count as ground.</summary>
    private const float BelowNormal = 0.1f;
    /// <summary>How far past a touching point, and from how high, the edge probe looks down.</summary>
    private const float EdgeProbeInset = 0.01f, EdgeProbeHeight = 0.02f;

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

    /// <summary>How heavy the walker is when it walks into dynamic bodies, in kilograms; 0 pushes nothing.</summary>
    public float Mass = 80f;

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
            var mover = new Mover(world.Queries, tree, this, radius, halfSegment, Runtime.Time.DeltaTime);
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

    /// <summary>One move: rise, slide across (stepping up where a low obstacle blocks), settle down.</summary>
    private readonly struct Mover
    {
        private readonly WorldQueries queries;
        private readonly Jitter2.Collision.DynamicTree tree;
        private readonly BodyProxy? self;
        private readonly int layer;
        private readonly int collisionMask;
        private readonly float radius;
        private readonly float halfSegment;
        private readonly float skin;
        private readonly float stepOffset;
        private readonly float minGroundNormal;
        private readonly float mass;
        private readonly float seconds;
        private readonly bool wasGrounded;

        public Mover(WorldQueries queries, Jitter2.Collision.DynamicTree tree, CharacterController controller, float radius, float halfSegment, float seconds)
        {
            this.queries = queries;
            this.tree = tree;
            self = controller.Proxy;
            layer = controller.Object.Layer;
            collisionMask = controller.Runtime.Physics.CollisionMask(layer);
            this.radius = radius;
            this.halfSegment = halfSegment;
            this.seconds = seconds;
            wasGrounded = controller.IsGrounded;
            skin = float.IsFinite(controller.SkinWidth) ? MathF.Max(controller.SkinWidth, 1e-3f) : 0.08f;
            stepOffset = float.IsFinite(controller.StepOffset) ? MathF.Max(controller.StepOffset, 0f) : 0f;
            mass = float.IsFinite(controller.Mass) ? MathF.Max(controller.Mass, 0f) : 0f;
            var limit = float.IsFinite(controller.SlopeLimit) ? Math.Clamp(controller.SlopeLimit, 0f, 90f) : 45f;
            minGroundNormal = MathF.Cos(limit * (MathF.PI / 180f));
        }

        public void Run(ref Vector3 center, Vector3 displacement, ref CollisionFlags flags)
        {
            queries.Depenetrate(tree, ref center, radius, halfSegment, skin * 0.5f, self, layer);
            var rise = displacement.Y;
            var across = displacement with { Y = 0f };
            if (rise > 0f) Slide(ref center, new Vector3(0f, rise, 0f), ref flags, descending: false, push: true, out _);
            if (across.LengthSquared() > MinMove * MinMove) Across(ref center, across, canStep: rise <= 0f, ref flags);
            Descend(ref center, MathF.Max(0f, -rise), snap: wasGrounded && rise <= 0f, ref flags);
        }

        /// <summary>Slides across; when that is blocked, tries the same move lifted by the step offset and keeps it if it lands on a step.</summary>
        private void Across(ref Vector3 center, Vector3 across, bool canStep, ref CollisionFlags flags)
        {
            var start = center;
            var flat = CollisionFlags.None;
            var blocked = Slide(ref center, across, ref flat, descending: false, push: true, out _);
            if (blocked && canStep && stepOffset > 0f)
            {
                var lifted = start;
                var lift = FreeDistance(lifted, Vector3.UnitY, stepOffset);
                if (lift > MinMove)
                {
                    var liftedFlags = CollisionFlags.None;
                    lifted.Y += lift;
                    Slide(ref lifted, across, ref liftedFlags, descending: false, push: false, out _);
                    var feet = start.Y - halfSegment - radius;
                    var direction = Vector3.Normalize(across);
                    // Only a step whose top is within reach counts: not the shoulder of a ball or a crate.
                    if (Slide(ref lifted, new Vector3(0f, -lift, 0f), ref liftedFlags, descending: true, push: false, out var ground)
                        && ground.Point.Y <= feet + stepOffset
                        && Vector3.Dot(lifted - start, direction) > Vector3.Dot(center - start, direction) + MinMove)
                    {
                        center = lifted;
                        flat = liftedFlags;
                    }
                }
            }
            flags |= flat;
        }

        /// <summary>Falls by <paramref name="distance"/>; a walker that stood on ground also keeps to ground up to a step below (slopes, stairs down).</summary>
        private void Descend(ref Vector3 center, float distance, bool snap, ref CollisionFlags flags)
        {
            if (Slide(ref center, new Vector3(0f, -distance, 0f), ref flags, descending: true, push: true, out _) || !snap || stepOffset <= 0f) return;
            var probe = center;
            var probeFlags = CollisionFlags.None;
            if (!Slide(ref probe, new Vector3(0f, -stepOffset, 0f), ref probeFlags, descending: true, push: false, out _)) return;
            center = probe;
            flags |= probeFlags;
        }

        private float FreeDistance(Vector3 center, Vector3 direction, float distance) =>
            queries.SweepCapsule(tree, center, radius, halfSegment, direction, distance + skin, self, layer, out var hit)
                ? MathF.Max(0f, hit.Distance - skin)
                : distance;

        /// <summary>
        /// Moves, sliding along what it meets. Returns, for a descent, whether it came to stand on walkable
        /// ground (<paramref name="ground"/>); otherwise whether something that acts as a wall blocked it.
        /// </summary>
        private bool Slide(ref Vector3 center, Vector3 move, ref CollisionFlags flags, bool descending, bool push, out SweepHit ground)
        {
            ground = default;
            var blocked = false;
            for (var i = 0; i < MaxSlides; i++)
            {
                var distance = move.Length();
                if (distance < MinMove) break;
                var direction = move / distance;
                if (!queries.SweepCapsule(tree, center, radius, halfSegment, direction, distance + skin, self, layer, out var hit))
                {
                    center += move;
                    break;
                }
                var normal = hit.Normal;
                var travel = MathF.Max(0f, hit.Distance - skin);
                center += direction * travel;
                flags |= normal.Y > BelowNormal ? CollisionFlags.Below : normal.Y < -BelowNormal ? CollisionFlags.Above : CollisionFlags.Sides;
                var walkable = normal.Y >= minGroundNormal || (descending && normal.Y > BelowNormal && OnWalkableEdge(hit));
                var plane = normal;
                if (!descending && !walkable && normal.Y > 0f)
                {
                    // Too steep to walk up: treat it as a wall.
                    var flat = normal with { Y = 0f };
                    if (flat.LengthSquared() > 1e-8f) plane = Vector3.Normalize(flat);
                }
                if (push) Push(hit, plane, move);
                if (descending && walkable)
                {
                    ground = hit;
                    return true;
                }
                if (!descending && !walkable) blocked = true;
                var remaining = direction * (distance - travel);
                if (!descending && walkable)
                {
                    // Up a walkable slope: keep the whole distance across and rise along the slope with it.
                    var level = remaining with { Y = 0f };
                    move = level with { Y = -(normal.X * level.X + normal.Z * level.Z) / normal.Y };
                }
                else move = remaining - plane * Vector3.Dot(remaining, plane);
            }
            return blocked;
        }

        /// <summary>
        /// True when a steep touch is the rounded bottom resting on the edge of walkable ground (a kerb, a
        /// stair): the surface just past the touching point, seen from above, is flat enough to stand on.
        /// </summary>
        private bool OnWalkableEdge(in SweepHit hit)
        {
            var inward = -(hit.Normal with { Y = 0f });
            if (inward.LengthSquared() < 1e-8f) return false;
            var origin = hit.Point + Vector3.Normalize(inward) * EdgeProbeInset + new Vector3(0f, EdgeProbeHeight, 0f);
            return queries.Raycast(tree, origin, -Vector3.UnitY, 2f * EdgeProbeHeight, collisionMask, self, out var below)
                && below.Normal.Y >= minGroundNormal;
        }

        /// <summary>
        /// Gives a dynamic body in the way the impulse of a perfectly inelastic meeting with the walker
        /// along the blocking direction, so light bodies are shoved at walking speed and heavy ones barely move.
        /// </summary>
        private void Push(in SweepHit hit, Vector3 plane, Vector3 move)
        {
            if (hit.Body is not { Kind: BodyKind.Dynamic, Rigidbody: { } rb } body || mass <= 0f || !(seconds > 0f)) return;
            var into = -plane;
            var pointVelocity = body.Jitter.Velocity.ToV()
                + Vector3.Cross(body.Jitter.AngularVelocity.ToV(), hit.Point - body.Jitter.Position.ToV());
            var closing = Vector3.Dot(move / seconds - pointVelocity, into);
            if (!(closing > 0f)) return;
            var impulse = into * (closing * mass * rb.Mass / (mass + rb.Mass));
            if (!JitterConvert.IsFinite(impulse)) return;
            var j = impulse.ToJ();
            var at = hit.Point.ToJ();
            body.Jitter.ApplyImpulse(j, at);
        }
    }
}
