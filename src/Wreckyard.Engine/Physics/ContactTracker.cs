using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Wreckyard.Engine.Physics;

/// <summary>
/// Turns the simulation's contact pairs into contact-begin records. Contacts between two bodies are
/// grouped per body pair (a box on a triangle floor touches several triangles, yet it is one touch).
/// A pair begins in the first step in which the solver pushed with a positive impulse; it ends when
/// its last contact ended. The records are built after the step from the accumulated impulses.
/// </summary>
internal sealed class ContactTracker
{
    private const int MaxPoints = 16;

    private readonly Dictionary<(ulong, ulong), Pair> pairs = new();
    private readonly Dictionary<Arbiter, Pair> pairOf = new();
    private readonly List<Pair> waiting = new();
    private readonly List<Pair> emptied = new();
    private readonly Stack<Pair> spare = new();
    private readonly ContactPoint[] points = new ContactPoint[MaxPoints];

    public ContactTracker()
    {
        OnBegin = Begin;
        OnEnd = End;
    }

    /// <summary>Handler for a body's contact-begin event (raised on both bodies of a pair).</summary>
    public Action<Arbiter> OnBegin { get; }

    /// <summary>Handler for a body's contact-end event.</summary>
    public Action<Arbiter> OnEnd { get; }

    /// <summary>The contact pairs the simulation holds now.</summary>
    public Dictionary<Arbiter, Pair>.KeyCollection Arbiters => pairOf.Keys;

    public void Clear()
    {
        foreach (var pair in pairs.Values) Recycle(pair);
        pairs.Clear();
        pairOf.Clear();
        waiting.Clear();
        emptied.Clear();
    }

    /// <summary>
    /// Drops every contact of a body whose shapes are about to be replaced or which leaves the
    /// simulation: the simulation discards them without an end event. A pair that already began
    /// stays begun if its contacts come back in the next step.
    /// </summary>
    public void Forget(BodyProxy body)
    {
        foreach (var pair in pairs.Values)
        {
            if (pair.A != body && pair.B != body) continue;
            foreach (var arbiter in pair.Arbiters) pairOf.Remove(arbiter);
            pair.Arbiters.Clear();
            MarkEmptied(pair);
        }
    }

    private void Begin(Arbiter arbiter)
    {
        if (pairOf.ContainsKey(arbiter)) return;
        if (arbiter.Body1.Tag is not BodyProxy a || arbiter.Body2.Tag is not BodyProxy b) return;
        var key = a.Jitter.RigidBodyId < b.Jitter.RigidBodyId ? (a.Jitter.RigidBodyId, b.Jitter.RigidBodyId) : (b.Jitter.RigidBodyId, a.Jitter.RigidBodyId);
        if (!pairs.TryGetValue(key, out var pair))
        {
            pair = spare.Count > 0 ? spare.Pop() : new Pair();
            pair.Key = key;
            pair.A = a;
            pair.B = b;
            pairs.Add(key, pair);
        }
        pair.Arbiters.Add(arbiter);
        pairOf.Add(arbiter, pair);
        if (!pair.Begun && !pair.Waiting)
        {
            pair.Waiting = true;
            waiting.Add(pair);
        }
    }

    private void End(Arbiter arbiter)
    {
        if (!pairOf.Remove(arbiter, out var pair)) return;
        pair.Arbiters.Remove(arbiter);
        if (pair.Arbiters.Count == 0) MarkEmptied(pair);
    }

    private void MarkEmptied(Pair pair)
    {
        if (pair.Emptied) return;
        pair.Emptied = true;
        emptied.Add(pair);
    }

    /// <summary>Adds a record for each side of every pair that began in the last step; forgets pairs that ended.</summary>
    public void Collect(List<PhysicsEvent> events)
    {
        // The simulation announces contacts in the order its broad phase finds them, which is not
        // the same from run to run: pairs go by body ids, and each pair's contacts by shape ids,
        // so hooks run, and impulses are summed, in one order every time.
        waiting.Sort(PairOrder.Instance);
        for (var i = waiting.Count - 1; i >= 0; i--)
        {
            var pair = waiting[i];
            if (pair.Arbiters.Count > 0 && !TryBegin(pair, events)) continue;
            pair.Waiting = false;
            waiting.RemoveAt(i);
        }
        foreach (var pair in emptied)
        {
            pair.Emptied = false;
            if (pair.Arbiters.Count > 0) continue;
            pairs.Remove(pair.Key);
            Recycle(pair);
        }
        emptied.Clear();
    }

    private void Recycle(Pair pair)
    {
        pair.Arbiters.Clear();
        pair.Begun = pair.Waiting = pair.Emptied = false;
        pair.A = pair.B = null!;
        spare.Push(pair);
    }

    private bool TryBegin(Pair pair, List<PhysicsEvent> events)
    {
        pair.Arbiters.Sort(ArbiterOrder.Instance);
        var normalImpulse = 0f;
        var impulseOnB = Vector3.Zero;
        var count = 0;
        var pointSum = Vector3.Zero;
        Arbiter? strongest = null;
        var strongestImpulse = -1f;
        foreach (var arbiter in pair.Arbiters)
        {
            ref var data = ref arbiter.Handle.Data;
            // The contact normal points from the arbiter's first body toward its second.
            var sign = arbiter.Body2.Tag == pair.B ? 1f : -1f;
            var p1 = arbiter.Body1.Position.ToV();
            var p2 = arbiter.Body2.Position.ToV();
            var arbiterImpulse = 0f;
            for (var k = 0; k < 4; k++)
            {
                var valid = (data.UsageMask & (1u << k)) != 0;
                var solved = (data.UsageMask & (1u << (k + 4))) != 0;
                if (!valid && !solved) continue;
                ref var contact = ref ContactAt(ref data, k);
                if (solved)
                {
                    arbiterImpulse += contact.Impulse;
                    impulseOnB += sign * (contact.Normal * contact.Impulse + contact.Tangent1 * contact.TangentImpulse1
                        + contact.Tangent2 * contact.TangentImpulse2).ToV();
                }
                if (count == MaxPoints) continue; // a point the step solved and then broke still marks where the hit was
                var point = 0.5f * (p1 + contact.RelativePosition1.ToV() + p2 + contact.RelativePosition2.ToV());
                points[count++] = new ContactPoint(point, sign * contact.Normal.ToV());
                pointSum += point;
            }
            normalImpulse += arbiterImpulse;
            if (arbiterImpulse > strongestImpulse)
            {
                strongestImpulse = arbiterImpulse;
                strongest = arbiter;
            }
        }
        if (normalImpulse <= 0f || count == 0 || strongest is null) return false;
        pair.Begun = true;

        var key = strongest.Handle.Data.Key;
        var colliderA = pair.A.FindOwner(key.Key1, key.Key2);
        var colliderB = pair.B.FindOwner(key.Key1, key.Key2);
        if (colliderA is null || colliderB is null) return true; // a controller's capsule takes no records

        var at = pointSum / count;
        var velocityOfBRelativeToA = pair.B.VelocityAt(at) - pair.A.VelocityAt(at);
        var forB = new ContactPoint[count];
        var forA = new ContactPoint[count];
        for (var i = 0; i < count; i++)
        {
            forB[i] = points[i];
            forA[i] = points[i] with { Normal = -points[i].Normal };
        }
        PhysicsWorld.AddReceivers(events, PhysicsEventKind.ContactBegin, colliderA, colliderB,
            new Collision(forA, -impulseOnB, velocityOfBRelativeToA, colliderB));
        PhysicsWorld.AddReceivers(events, PhysicsEventKind.ContactBegin, colliderB, colliderA,
            new Collision(forB, impulseOnB, -velocityOfBRelativeToA, colliderA));
        return true;
    }

    private static ref ContactData.Contact ContactAt(ref ContactData data, int index)
    {
        if (index == 0) return ref data.Contact0;
        if (index == 1) return ref data.Contact1;
        if (index == 2) return ref data.Contact2;
        return ref data.Contact3;
    }

    private sealed class PairOrder : IComparer<Pair>
    {
        public static readonly PairOrder Instance = new();

        // Descending: the pairs are taken from the end of the list.
        public int Compare(Pair? x, Pair? y) => y!.Key.CompareTo(x!.Key);
    }

    private sealed class ArbiterOrder : IComparer<Arbiter>
    {
        public static readonly ArbiterOrder Instance = new();

        public int Compare(Arbiter? x, Arbiter? y)
        {
            var a = x!.Handle.Data.Key;
            var b = y!.Handle.Data.Key;
            var first = a.Key1.CompareTo(b.Key1);
            return first != 0 ? first : a.Key2.CompareTo(b.Key2);
        }
    }

    /// <summary>The contacts between two bodies.</summary>
    internal sealed class Pair
    {
        public (ulong, ulong) Key;
        public BodyProxy A = null!;
        public BodyProxy B = null!;
        public readonly List<Arbiter> Arbiters = new(4);
        public bool Begun;
        public bool Waiting;
        public bool Emptied;
    }
}
