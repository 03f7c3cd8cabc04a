using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Wreckyard.Engine.Meshes;

namespace Wreckyard.Engine.Physics;

/// <summary>
/// Base of the collision shapes attached to scene objects. A collider belongs to the nearest
/// rigid body on its object or above it; without one it is static. The object's scale applies
/// to the shape. A collider whose rigid body is disabled or inactive takes no part either.
/// </summary>
public abstract class Collider : Scenes.Component
{
    /// <summary>Shapes thinner than this (after scaling) are refused: the solver cannot work with them.</summary>
    private protected const float MinExtent = 1e-4f;

    /// <summary>A trigger reports entries and exits of other colliders and pushes nothing.</summary>
    public bool IsTrigger;

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Object.GetComponentInParent<Rigidbody>();

    /// <summary>World-space bounds of the shape.</summary>
    public Bounds Bounds => ComputeWorldBounds();

    // Simulation state, owned by the physics world.
    internal int Id;
    internal BodyProxy? Body;
    internal readonly List<RigidBodyShape> Shapes = new();
    internal TriangleMesh? Triangles;
    internal int SeenVersion = -1;
    internal ShapePlacement BuiltPlacement;
    internal bool BuiltTrigger;
    internal string? Problem;

    /// <summary>True when the shape settings differ from the ones the current shapes were built from.</summary>
    internal abstract bool ShapeSettingsChanged { get; }

    /// <summary>True when this collider has shapes in the simulation that push.</summary>
    internal bool IsSolid => !BuiltTrigger && Shapes.Count > 0;

    /// <summary>Replaces <see cref="Shapes"/> with shapes in the body frame; returns why that failed, or null.</summary>
    internal string? Build(in ShapePlacement placement, bool convex)
    {
        Shapes.Clear();
        Triangles = null;
        BuiltPlacement = placement;
        BuiltTrigger = IsTrigger;
        SeenVersion = Transform.Version;
        string? problem;
        try
        {
            problem = BuildShapes(placement, convex, Shapes);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            problem = e.Message.TrimEnd('.');
        }
        RememberShapeSettings();
        if (problem is not null)
        {
            Shapes.Clear();
            Triangles = null;
        }
        return problem;
    }

    /// <summary>Adds this collider's shapes, in the body frame, to <paramref name="into"/>; returns a problem or null.</summary>
    private protected abstract string? BuildShapes(in ShapePlacement placement, bool convex, List<RigidBodyShape> into);

    /// <summary>Records the settings the shapes are being built from.</summary>
    private protected abstract void RememberShapeSettings();

    private protected abstract Bounds ComputeWorldBounds();

    /// <summary>A shape at a position and rotation of the body frame; untouched when it sits at the origin.</summary>
    private protected static RigidBodyShape Place(RigidBodyShape shape, Vector3 position, Quaternion rotation)
    {
        var turned = MathF.Abs(MathF.Abs(rotation.W) - 1f) > 1e-7f;
        if (!turned && position.LengthSquared() < 1e-12f) return shape;
        return turned
            ? new TransformedShape(shape, position.ToJ(), rotation.ToJMatrix())
            : new TransformedShape(shape, position.ToJ());
    }

    private protected static string? CheckFinite(Vector3 value, string what) =>
        JitterConvert.IsFinite(value) ? null : $"its {what} {value} is not finite";

    /// <summary>Refuses a shape whose size (after scaling) is beyond what the simulation handles.</summary>
    private protected static string? CheckExtent(Vector3 size) =>
        size.X <= PhysicsLimits.MaxExtent && size.Y <= PhysicsLimits.MaxExtent && size.Z <= PhysicsLimits.MaxExtent
            ? null
            : $"its size {size} after its object's scale is more than the {PhysicsLimits.MaxExtent} m the simulation handles";

    /// <inheritdoc />
    protected internal override void OnAttached() => Runtime.Physics.Register(this);

    /// <inheritdoc />
    protected internal override void OnActiveChanged(bool active) => Runtime.Physics.MarkStructureDirty();

    /// <inheritdoc />
    protected internal override void OnEnabledChanged() => Runtime.Physics.MarkStructureDirty();

    /// <inheritdoc />
    protected internal override void OnDetached() => Runtime.Physics.MarkStructureDirty();

    internal static JVector[] ToBodyFrame(ReadOnlySpan<Vector3> points, in ShapePlacement placement)
    {
        var result = new JVector[points.Length];
        for (var i = 0; i < points.Length; i++) result[i] = placement.Apply(points[i]).ToJ();
        return result;
    }
}
