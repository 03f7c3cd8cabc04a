/*
 * Turns a centre, radius and total height into a Jitter capsule, or a sphere when almost no
 * straight part is left. Scaled does the sizing for the simulation shape and the world bounds, and
 * CharacterController sizes its own capsule with it, so a change there affects all of them. The
 * built fields hold the settings of the last build attempt, for ShapeSettingsChanged to compare.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Wreckyard.Engine.Meshes;

namespace Wreckyard.Engine.Physics;

/// <summary>A capsule collider along the local Y axis.</summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>Centre in local space.</summary>
    public Vector3 Center;

    /// <summary>Radius of the round ends.</summary>
    public float Radius = 0.5f;

    /// <summary>Total height including the round ends.</summary>
    public float Height = 2f;

    private Vector3 builtCenter;
    private float builtRadius;
    private float builtHeight;

    internal override bool ShapeSettingsChanged =>
        !JitterConvert.Same(Center, builtCenter) || !JitterConvert.Same(Radius, builtRadius) || !JitterConvert.Same(Height, builtHeight);

    private protected override void RememberShapeSettings()
    {
        builtCenter = Center;
        builtRadius = Radius;
        builtHeight = Height;
    }

    private protected override string? BuildShapes(in ShapePlacement placement, bool convex, List<RigidBodyShape> into)
    {
        if (CheckFinite(Center, "centre") is { } centreProblem) return centreProblem;
        if (!float.IsFinite(Radius) || Radius <= 0) return $"its radius {Radius} is not positive";
        if (!float.IsFinite(Height) || Height < 0) return $"its height {Height} is negative";
        var (radius, halfSegment) = Scaled(Radius, Height, placement.Scale);
        if (radius < MinExtent) return $"its object's scale squashes it to a radius of {radius}";
        if (CheckExtent(new Vector3(2f * radius, 2f * (radius + halfSegment), 2f * radius)) is { } tooLarge) return tooLarge;
        // CapsuleShape takes the length of the straight part, not the total height: radius 0.5 and
        // height 2 at scale 1 give a half segment of 0.5 and a length of 1.
        RigidBodyShape shape = halfSegment > MinExtent ? new CapsuleShape(radius, 2 * halfSegment) : new SphereShape(radius);
        into.Add(Place(shape, placement.Apply(Center), placement.Rotation));
        return null;
    }

    /// <summary>The radius and the half length of the straight part under a scale: the radius follows the wider of X and Z.</summary>
    internal static (float Radius, float HalfSegment) Scaled(float radius, float height, Vector3 scale)
    {
        var r = radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        var h = height * MathF.Abs(scale.Y);
        // A height below the diameter is clamped: radius 0.5 and height 0.8 give -0.1, so 0, and
        // the result is a sphere 1 high.
        return (r, MathF.Max(0f, h * 0.5f - r));
    }

    private protected override Bounds ComputeWorldBounds()
    {
        var (radius, halfSegment) = Scaled(Radius, Height, Transform.LossyScale);
        var centre = Transform.TransformPoint(Center);
        var axis = Transform.Up * halfSegment;
        var a = centre - axis;
        var b = centre + axis;
        // Boxes the two end centres, then grows by the radius. Min and Max are needed because a
        // rotated axis can have negative components.
        return Bounds.FromMinMax(Vector3.Min(a, b) - new Vector3(radius), Vector3.Max(a, b) + new Vector3(radius));
    }
}
