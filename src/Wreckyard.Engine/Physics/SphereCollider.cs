/*
 * Turns a local centre and radius into a single Jitter sphere in the body's frame, and keeps
 * copies of both settings so that later edits to the public fields show up by comparison.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Wreckyard.Engine.Meshes;

namespace Wreckyard.Engine.Physics;

/// <summary>A sphere collider, in the object's local space.</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>Centre in local space.</summary>
    public Vector3 Center;

    /// <summary>Radius in local units (scaled by the largest scale component).</summary>
    public float Radius = 0.5f;

    /// <summary>
    /// Both start at zero, so the default radius of 0.5 differs from its copy until
    /// RememberShapeSettings runs.
    /// </summary>
    private Vector3 builtCenter;
    private float builtRadius;

    internal override bool ShapeSettingsChanged => !JitterConvert.Same(Center, builtCenter) || !JitterConvert.Same(Radius, builtRadius);

    private protected override void RememberShapeSettings()
    {
        builtCenter = Center;
        builtRadius = Radius;
    }

    /// <summary>
    /// Returns null once the sphere is added, or the reason for refusing it, with the list left
    /// untouched.
    /// </summary>
    private protected override string? BuildShapes(in ShapePlacement placement, bool convex, List<RigidBodyShape> into)
    {
        if (CheckFinite(Center, "centre") is { } centreProblem) return centreProblem;
        // NaN would pass the <= 0 test alone, hence the finite check.
        if (!float.IsFinite(Radius) || Radius <= 0) return $"its radius {Radius} is not positive";
        // A sphere can't stretch: radius 0.5 under scale (1, -3, 2) becomes 1.5 on every axis.
        var radius = Radius * JitterConvert.MaxAbs(placement.Scale);
        if (radius < MinExtent) return $"its object's scale squashes it to a radius of {radius}";
        if (CheckExtent(new Vector3(2f * radius)) is { } tooLarge) return tooLarge;
        into.Add(Place(new SphereShape(radius), placement.Apply(Center), Quaternion.Identity));
        return null;
    }

    private protected override Bounds ComputeWorldBounds()
    {
        var radius = Radius * JitterConvert.MaxAbs(Transform.LossyScale);
        return new Bounds(Transform.TransformPoint(Center), new Vector3(2 * radius));
    }
}
