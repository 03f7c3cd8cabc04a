using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Engine.Physics;

/// <summary>
/// Finds which colliders overlap which triggers after each step and reports the changes. The
/// overlap test is geometric and runs for every trigger, so static and kinematic colliders are
/// seen too, as long as one of the two has a rigid body.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly PhysicsWorld world;
    private readonly List<IDynamicTreeProxy> candidates = new();
    private HashSet<(Collider, Collider)> inside = new();
    private HashSet<(Collider, Collider)> wasInside = new();

    public TriggerTracker(PhysicsWorld world) => this.world = world;

    public void Clear()
    {
        inside.Clear();
        wasInside.Clear();
    }

    public void Collect(DynamicTree? tree, List<Collider> triggers, List<PhysicsEvent> events)
    {
        (inside, wasInside) = (wasInside, inside);
        inside.Clear();
        if (tree is not null)
            foreach (var trigger in triggers) FindOverlaps(tree, trigger);

        foreach (var pair in inside)
            if (!wasInside.Contains(pair)) Report(events, PhysicsEventKind.TriggerEnter, pair);
        foreach (var pair in wasInside)
            if (!inside.Contains(pair)) Report(events, PhysicsEventKind.TriggerExit, pair);
    }

    private void FindOverlaps(DynamicTree tree, Collider trigger)
    {
        var body = trigger.Body!;
        foreach (var shape in trigger.Shapes)
        {
            candidates.Clear();
            var box = shape.WorldBoundingBox;
            tree.Query(candidates, box);
            foreach (var candidate in candidates)
            {
                if (candidate is not RigidBodyShape other || other.RigidBody?.Tag is not BodyProxy otherBody || otherBody == body) continue;
                if (body.Kind == BodyKind.Static && otherBody.Kind == BodyKind.Static) continue;
                var otherCollider = otherBody.FindOwner(other);
                if (otherCollider is null || otherCollider == trigger) continue;
                if (!world.LayersCollide(trigger.Object.Layer, otherCollider.Object.Layer)) continue;
                var pair = trigger.Id < otherCollider.Id ? (trigger, otherCollider) : (otherCollider, trigger);
                if (inside.Contains(pair)) continue;
                var orientationA = body.Jitter.Orientation;
                var orientationB = otherBody.Jitter.Orientation;
                var positionA = body.Jitter.Position;
                var positionB = otherBody.Jitter.Position;
                if (NarrowPhase.Overlap(shape, other, orientationA, orientationB, positionA, positionB)) inside.Add(pair);
            }
        }
    }

    private static void Report(List<PhysicsEvent> events, PhysicsEventKind kind, (Collider, Collider) pair)
    {
        var (a, b) = pair;
        if (a.IsLive()) PhysicsWorld.AddReceivers(events, kind, a, b, null);
        if (b.IsLive()) PhysicsWorld.AddReceivers(events, kind, b, a, null);
    }
}
