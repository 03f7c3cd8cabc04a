/*
 * Turns a centre and full size into one Jitter box in the body frame. Collider.Build calls
 * BuildShapes and then RememberShapeSettings even when building failed, so ShapeSettingsChanged
 * stays false until a field is edited again.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Wreckyard.Engine.Meshes;

namespace Wreckyard.Engine.Physics;

/// <summary>A box collider, in the object's local space (scaled by the object's scale).</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Centre of the box in local space.</summary>
    public Vector3 Center;

    /// <summary>Full size of the box in local space.</summary>
    public Vector3 Size = Vector3.One;

    private Vector3 builtCenter;
    private Vector3 builtSize;

    internal override bool ShapeSettingsChanged => !JitterConvert.Same(Center, builtCenter) || !JitterConvert.Same(Size, builtSize);

    private protected override void RememberShapeSettings()
    {
        builtCenter = Center;
        builtSize = Size;
    }

    private protected override string? BuildShapes(in ShapePlacement placement, bool convex, List<RigidBodyShape> into)
    {
        if (CheckFinite(Center, "centre") is { } centreProblem) return centreProblem;
        if (!JitterConvert.IsFinite(Size) || Size.X <= 0 || Size.Y <= 0 || Size.Z <= 0) return $"its size {Size} is not positive";
        // Abs accepts a mirroring scale: size 1 under scale -2 becomes 2. A scale of 0 gives 0 and
        // is refused below.
        var size = Vector3.Abs(Size * placement.Scale);
        if (size.X < MinExtent || size.Y < MinExtent || size.Z < MinExtent) return $"its object's scale squashes it to {size}";
        if (CheckExtent(size) is { } tooLarge) return tooLarge;
        into.Add(Place(new BoxShape(size.ToJ()), placement.Apply(Center), placement.Rotation));
        return null;
    }

    /// <summary>
    /// Reads the current fields, not the built ones, and Abs drops the sign of a negative Size that
    /// BuildShapes would refuse.
    /// </summary>
    private protected override Bounds ComputeWorldBounds() =>
        new Bounds(Center, Vector3.Abs(Size)).Transform(Transform.LocalToWorld);
}
