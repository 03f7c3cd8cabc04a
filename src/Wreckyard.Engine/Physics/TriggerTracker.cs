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
    private readonly List<(Collider, Collider)> changed = new();
    private HashSet<(Collider, Collider)> inside = new(ByIds.Instance);
    private HashSet<(Collider, Collider)> wasInside = new(ByIds.Instance);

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

        ReportChanges(events, PhysicsEventKind.TriggerEnter, inside, wasInside);
        ReportChanges(events, PhysicsEventKind.TriggerExit, wasInside, inside);
    }

    /// <summary>Reports the pairs in <paramref name="now"/> but not in <paramref name="before"/>, by collider ids: the broad phase finds them in no fixed order.</summary>
    private void ReportChanges(List<PhysicsEvent> events, PhysicsEventKind kind, HashSet<(Collider, Collider)> now, HashSet<(Collider, Collider)> before)
    {
        changed.Clear();
        foreach (var pair in now)
            if (!before.Contains(pair)) changed.Add(pair);
        changed.Sort(ByIds.Instance);
        foreach (var pair in changed) Report(events, kind, pair);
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

    /// <summary>Pairs by their colliders' ids, which are the same every run (a tuple's own hash is seeded afresh in every process).</summary>
    private sealed class ByIds : IEqualityComparer<(Collider, Collider)>, IComparer<(Collider, Collider)>
    {
        public static readonly ByIds Instance = new();

        public bool Equals((Collider, Collider) x, (Collider, Collider) y) => ReferenceEquals(x.Item1, y.Item1) && ReferenceEquals(x.Item2, y.Item2);

        public int GetHashCode((Collider, Collider) pair) => unchecked(pair.Item1.Id * 486187739 + pair.Item2.Id);

        public int Compare((Collider, Collider) x, (Collider, Collider) y)
        {
            var first = x.Item1.Id.CompareTo(y.Item1.Id);
            return first != 0 ? first : x.Item2.Id.CompareTo(y.Item2.Id);
        }
    }

    private static void Report(List<PhysicsEvent> events, PhysicsEventKind kind, (Collider, Collider) pair)
    {
        var (a, b) = pair;
        if (a.IsLive()) PhysicsWorld.AddReceivers(events, kind, a, b, null);
        if (b.IsLive()) PhysicsWorld.AddReceivers(events, kind, b, a, null);
    }
}
