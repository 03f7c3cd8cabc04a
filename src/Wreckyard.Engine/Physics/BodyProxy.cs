using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Engine.Physics;

/// <summary>
/// One body of the simulation and what it stands for: a <see cref="Physics.Rigidbody"/> with the
/// colliders below it, a single static collider, or a character controller's capsule. The body's
/// frame is its object's world position and rotation; a dynamic body sits at its centre of mass.
/// </summary>
internal sealed class BodyProxy
{
    public BodyProxy(RigidBody jitter, Transform frame, Rigidbody? rigidbody, Collider? staticCollider, CharacterController? controller)
    {
        Jitter = jitter;
        Frame = frame;
        Rigidbody = rigidbody;
        StaticCollider = staticCollider;
        Controller = controller;
        for (var t = frame.Parent; t is not null; t = t.Parent) Depth++;
        jitter.Tag = this;
    }

    public readonly RigidBody Jitter;
    public readonly Transform Frame;
    public readonly Rigidbody? Rigidbody;
    public readonly Collider? StaticCollider;
    public readonly CharacterController? Controller;
    public readonly List<Collider> Colliders = new();
    public readonly int Depth;

    public BodyKind Kind;
    /// <summary>Centre of mass in the body frame (zero for static and kinematic bodies).</summary>
    public Vector3 LocalCenterOfMass;
    /// <summary>The thinnest size of the body's thickest collider: how far it may move in a step without continuous contacts.</summary>
    public float Thickness = float.PositiveInfinity;
    public int SeenVersion = -1;
    public bool ShapesDirty;
    public bool HasTrigger;
    public bool Removed;
    public bool Fresh = true;

    // The object's pose after the step before last and after the last step (dynamic bodies), and
    // whether its transform shows a pose between the two, written for the frame and not yet restored.
    public Vector3 PreviousPosition, CurrentPosition;
    public Quaternion PreviousRotation = Quaternion.Identity, CurrentRotation = Quaternion.Identity;
    public bool ShowsBlend;

    // Taken before each step, so contacts can report how fast the parties met.
    public Vector3 StepVelocity, StepAngularVelocity, StepCenter;
    public bool HasSnapshot;

    /// <summary>The layer its shapes collide on when they have no collider of their own (a controller).</summary>
    public int Layer => Frame.Object.Layer;

    /// <summary>The collider a shape of this body belongs to, or null for a controller's capsule.</summary>
    public Collider? FindOwner(RigidBodyShape shape)
    {
        if (Colliders.Count == 1) return Colliders[0];
        foreach (var c in Colliders)
        {
            if (shape is TriangleShape triangle) { if (ReferenceEquals(c.Triangles, triangle.Mesh)) return c; }
            else if (c.Shapes.Contains(shape)) return c;
        }
        return null;
    }

    /// <summary>The collider owning either of two shape ids (one side of a contact), or null.</summary>
    public Collider? FindOwner(ulong shapeId, ulong otherShapeId)
    {
        if (Colliders.Count == 1) return Colliders[0];
        foreach (var c in Colliders)
            foreach (var s in c.Shapes)
                if (s.ShapeId == shapeId || s.ShapeId == otherShapeId) return c;
        return null;
    }

    /// <summary>Where the body should be: its object's pose, or the capsule centre of a controller.</summary>
    public void GetTargetPose(out Vector3 position, out Quaternion rotation)
    {
        if (Controller is { } controller)
        {
            position = controller.WorldCenter;
            rotation = Quaternion.Identity;
            return;
        }
        rotation = Frame.Rotation;
        position = Frame.Position + Vector3.Transform(LocalCenterOfMass, rotation);
    }

    /// <summary>Puts the body where its object is, keeping its velocities; frames show it there, unblended.</summary>
    public void MoveToTarget()
    {
        GetTargetPose(out var position, out var rotation);
        Jitter.Orientation = rotation.ToJ();
        Jitter.Position = position.ToJ();
        SeenVersion = Frame.Version;
        PreviousPosition = CurrentPosition = Frame.Position;
        PreviousRotation = CurrentRotation = Frame.Rotation;
        ShowsBlend = false;
        if (Kind == BodyKind.Static) Settle();
    }

    /// <summary>
    /// Puts a static body and its shapes to sleep at once: adding or moving shapes wakes them, and the
    /// broad phase checks every awake shape for movement each step (a level holds a hundred thousand
    /// static triangles).
    /// </summary>
    public void Settle()
    {
        Jitter.SetActivationState(false);
        var tree = Jitter.World.DynamicTree;
        foreach (var shape in Jitter.Shapes)
            if (tree.IsActive(shape)) tree.DeactivateProxy(shape);
    }

    /// <summary>Puts the body back at its last simulated pose (its centre of mass may have moved), keeping what frames show.</summary>
    public void KeepSimulatedPose()
    {
        Jitter.Orientation = CurrentRotation.ToJ();
        Jitter.Position = (CurrentPosition + Vector3.Transform(LocalCenterOfMass, CurrentRotation)).ToJ();
    }

    /// <summary>True when frames show this body between its last two simulated poses.</summary>
    public bool Interpolated => Kind == BodyKind.Dynamic && Rigidbody is { Interpolate: true };

    public void TakeSnapshot()
    {
        HasSnapshot = true;
        if (Kind == BodyKind.Static)
        {
            StepVelocity = StepAngularVelocity = Vector3.Zero;
            StepCenter = Jitter.Position.ToV();
            return;
        }
        StepVelocity = Jitter.Velocity.ToV();
        StepAngularVelocity = Jitter.AngularVelocity.ToV();
        StepCenter = Jitter.Position.ToV();
    }

    public bool SnapshotIsFinite =>
        JitterConvert.IsFinite(StepVelocity) && JitterConvert.IsFinite(StepAngularVelocity) && JitterConvert.IsFinite(StepCenter)
        && JitterConvert.IsFinite(Jitter.Orientation);

    /// <summary>The velocity a point fixed to the body had before the step.</summary>
    public Vector3 VelocityAt(Vector3 point) => StepVelocity + Vector3.Cross(StepAngularVelocity, point - StepCenter);

    public override string ToString() => Rigidbody?.ToString() ?? StaticCollider?.ToString() ?? Controller?.ToString() ?? "body";
}
