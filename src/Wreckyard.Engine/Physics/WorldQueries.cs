using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Wreckyard.Engine.Physics;

/// <summary>Ray casts, capsule sweeps and overlap fixes against the simulation's shapes.</summary>
internal sealed class WorldQueries
{
    private readonly PhysicsWorld world;
    private readonly DynamicTree.RayCastFilterPre rayFilter;
    private readonly DynamicTree.RayCastFilterPost rayResultFilter;
    private readonly DynamicTree.SweepCastFilterPre sweepFilter;
    private readonly DynamicTree.SweepCastFilterPost sweepResultFilter;
    private readonly DynamicTree.SweepCastFilterPre sphereFilter;
    private readonly List<IDynamicTreeProxy> candidates = new();
    private int rayMask;
    private BodyProxy? rayIgnore;
    private BodyProxy? mover;
    private int moverLayer;

    public WorldQueries(PhysicsWorld world)
    {
        this.world = world;
        rayFilter = AcceptsRay;
        rayResultFilter = AcceptsRayResult;
        sweepFilter = IsObstacle;
        sphereFilter = AcceptsRay;
        sweepResultFilter = static result => result.Lambda > 0f || result.Normal.LengthSquared() > 0f;
    }

    /// <summary>The nearest collider along a unit direction; rays starting inside a shape pass through it.</summary>
    public bool Raycast(DynamicTree tree, Vector3 origin, Vector3 direction, float maxDistance, int layerMask, BodyProxy? ignore, out RaycastHit hit)
    {
        rayMask = layerMask;
        rayIgnore = ignore;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        var found = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(origin.ToJ(), direction.ToJ(), rayFilter, rayResultFilter, out proxy, out normal, out lambda)
            : tree.RayCast(origin.ToJ(), direction.ToJ(), maxDistance, rayFilter, rayResultFilter, out proxy, out normal, out lambda);
        rayIgnore = null;
        if (!found || proxy is not RigidBodyShape shape || shape.RigidBody?.Tag is not BodyProxy body || body.FindOwner(shape) is not { } collider)
        {
            hit = default;
            return false;
        }
        hit = new RaycastHit(origin + direction * lambda, normal.ToV(), lambda, collider);
        return true;
    }

    private bool AcceptsRay(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || shape.RigidBody?.Tag is not BodyProxy body || body == rayIgnore) return false;
        var collider = body.FindOwner(shape);
        return collider is { BuiltTrigger: false } && ((rayMask >> collider.Object.Layer) & 1) != 0;
    }

    private static bool AcceptsRayResult(DynamicTree.RayCastResult result) => result.Lambda > 0f || result.Normal.LengthSquared() > 0f;

    /// <summary>
    /// How far an upright capsule moves along a unit direction before it touches a solid shape that
    /// collides with <paramref name="layer"/>. Shapes the capsule already overlaps do not stop it (that
    /// is how a body pressed into it is left for the simulation to push out).
    /// </summary>
    public bool SweepCapsule(DynamicTree tree, Vector3 center, float radius, float halfSegment, Vector3 direction, float distance,
        BodyProxy? self, int layer, out SweepHit hit)
    {
        mover = self;
        moverLayer = layer;
        var position = center.ToJ();
        var sweep = direction.ToJ();
        var orientation = JQuaternion.Identity;
        var found = tree.SweepCastCapsule(radius, halfSegment, orientation, position, sweep, distance, sweepFilter, sweepResultFilter,
            out var proxy, out var onCapsule, out _, out var towardObstacle, out var lambda);
        mover = null;
        hit = found
            // The points are given at the sweep's start: the touch happens where the capsule's point has travelled to.
            ? new SweepHit(lambda, -towardObstacle.ToV(), onCapsule.ToV() + direction * lambda, (proxy as RigidBodyShape)?.RigidBody?.Tag as BodyProxy)
            : new SweepHit(distance, Vector3.Zero, Vector3.Zero, null);
        return found;
    }

    /// <summary>
    /// How far a sphere's centre travels along a unit direction before the sphere touches a solid
    /// collider on the layers of <paramref name="layerMask"/>; the colliders of <paramref name="ignore"/>
    /// and triggers are skipped, and so are shapes the sphere starts inside.
    /// </summary>
    public bool SweepSphere(DynamicTree tree, Vector3 center, float radius, Vector3 direction, float distance, int layerMask, BodyProxy? ignore, out float travelled)
    {
        rayMask = layerMask;
        rayIgnore = ignore;
        var position = center.ToJ();
        var sweep = direction.ToJ();
        var found = tree.SweepCastSphere(radius, position, sweep, distance, sphereFilter, sweepResultFilter, out _, out _, out _, out _, out var lambda);
        rayIgnore = null;
        travelled = found ? MathF.Max(0f, lambda) : distance;
        return found;
    }

    /// <summary>True when a sphere overlaps a solid collider on the layers of <paramref name="layerMask"/>, other than those of <paramref name="ignore"/>.</summary>
    public bool OverlapSphere(DynamicTree tree, Vector3 center, float radius, int layerMask, BodyProxy? ignore)
    {
        rayMask = layerMask;
        rayIgnore = ignore;
        var extent = new Vector3(radius);
        candidates.Clear();
        tree.Query(candidates, new JBoundingBox((center - extent).ToJ(), (center + extent).ToJ()));
        var sphere = SupportPrimitives.CreateSphere(radius);
        var identity = JQuaternion.Identity;
        var position = center.ToJ();
        var overlaps = false;
        foreach (var candidate in candidates)
        {
            if (!AcceptsRay(candidate)) continue;
            var shape = (RigidBodyShape)candidate;
            var body = shape.RigidBody;
            var orientation = body.Orientation;
            var at = body.Position;
            if (NarrowPhase.Overlap(sphere, shape, identity, orientation, position, at)) { overlaps = true; break; }
        }
        rayIgnore = null;
        return overlaps;
    }

    /// <summary>
    /// Pushes an upright capsule out of the static and kinematic shapes it overlaps or comes within
    /// <paramref name="margin"/> of, so that its sweeps start clear; dynamic bodies never push it.
    /// True when it moved.
    /// </summary>
    public bool Depenetrate(DynamicTree tree, ref Vector3 center, float radius, float halfSegment, float margin, BodyProxy? self, int layer)
    {
        mover = self;
        moverLayer = layer;
        var capsule = SupportPrimitives.CreateCapsule(radius + margin, halfSegment);
        var identity = JQuaternion.Identity;
        var moved = false;
        for (var pass = 0; pass < 4; pass++)
        {
            var extent = new Vector3(radius + 2 * margin, halfSegment + radius + 2 * margin, radius + 2 * margin);
            var box = new JBoundingBox((center - extent).ToJ(), (center + extent).ToJ());
            candidates.Clear();
            tree.Query(candidates, box);
            var pushed = false;
            foreach (var candidate in candidates)
            {
                if (!IsObstacle(candidate)) continue;
                var shape = (RigidBodyShape)candidate;
                var body = shape.RigidBody;
                if (body.MotionType == Jitter2.Dynamics.MotionType.Dynamic) continue;
                var position = center.ToJ();
                var shapeOrientation = body.Orientation;
                var shapePosition = body.Position;
                if (!NarrowPhase.Collision(capsule, shape, identity, shapeOrientation, position, shapePosition,
                        out _, out _, out var towardShape, out var depth) || depth <= 0f) continue;
                // The normal points from the capsule toward the shape: back away from it.
                center -= towardShape.ToV() * (depth + 1e-4f);
                pushed = true;
            }
            if (!pushed) break;
            moved = true;
        }
        mover = null;
        return moved;
    }

    private bool IsObstacle(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || shape.RigidBody?.Tag is not BodyProxy body || body == mover) return false;
        var collider = body.FindOwner(shape);
        if (collider is { BuiltTrigger: true }) return false;
        return world.LayersCollide(moverLayer, collider?.Object.Layer ?? body.Layer);
    }
}
