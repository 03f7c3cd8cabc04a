using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Wreckyard.Engine.Physics;

/// <summary>
/// Mass distribution of a compound body: the shapes (at unit density, in the body frame) decide the
/// centre of mass and the shape of the inertia, the body's mass decides their size. Triggers weigh nothing.
/// </summary>
internal static class MassProperties
{
    /// <summary>A body without solid shapes gets the inertia of a solid ball of this radius.</summary>
    private const float FallbackRadius = 0.5f;

    public static void Compute(List<Collider> colliders, float mass, Vector3? centerOverride, out Vector3 center, out JSymmetricMatrix inertia)
    {
        var volume = 0f;
        var moment = Vector3.Zero;
        var aboutOrigin = JSymmetricMatrix.Zero;
        foreach (var collider in colliders)
        {
            if (!collider.IsSolid) continue;
            foreach (var shape in collider.Shapes)
            {
                shape.CalculateMassInertia(out var shapeInertia, out var shapeCenter, out var shapeVolume);
                volume += shapeVolume;
                moment += shapeCenter.ToV() * shapeVolume;
                aboutOrigin = JSymmetricMatrix.Add(aboutOrigin, shapeInertia);
            }
        }

        if (volume <= 1e-12f)
        {
            center = centerOverride ?? Vector3.Zero;
            var ball = 0.4f * mass * FallbackRadius * FallbackRadius;
            inertia = JSymmetricMatrix.CreateScale(ball, ball, ball);
            return;
        }

        center = moment / volume;
        // Parallel axis theorem: from the origin to the centre of mass, then out to a chosen centre.
        var aboutCenter = Shift(aboutOrigin, -volume, center);
        if (centerOverride is { } chosen)
        {
            aboutCenter = Shift(aboutCenter, volume, chosen - center);
            center = chosen;
        }
        inertia = JSymmetricMatrix.Multiply(aboutCenter, mass / volume);
    }

    /// <summary>True when the inertia can be inverted: finite, positive along every axis.</summary>
    public static bool IsUsable(in JSymmetricMatrix inertia) =>
        float.IsFinite(inertia.M11) && float.IsFinite(inertia.M22) && float.IsFinite(inertia.M33)
        && float.IsFinite(inertia.M12) && float.IsFinite(inertia.M13) && float.IsFinite(inertia.M23)
        && inertia.M11 > 0 && inertia.M22 > 0 && inertia.M33 > 0 && inertia.Determinant() > 0;

    /// <summary>Adds m·(|d|²·E − d·dᵀ), the inertia of a point mass at offset d.</summary>
    private static JSymmetricMatrix Shift(in JSymmetricMatrix inertia, float mass, Vector3 d)
    {
        var dd = d.LengthSquared();
        var offset = new JSymmetricMatrix(
            mass * (dd - d.X * d.X), -mass * d.X * d.Y, -mass * d.X * d.Z,
            mass * (dd - d.Y * d.Y), -mass * d.Y * d.Z,
            mass * (dd - d.Z * d.Z));
        return JSymmetricMatrix.Add(inertia, offset);
    }

    /// <summary>Moves every shape of the colliders by −center, so the body's origin is its centre of mass.</summary>
    public static void Recenter(List<Collider> colliders, Vector3 center)
    {
        if (center.LengthSquared() < 1e-12f) return;
        var shift = (-center).ToJ();
        foreach (var collider in colliders)
        {
            var shapes = collider.Shapes;
            for (var i = 0; i < shapes.Count; i++)
            {
                if (shapes[i] is TransformedShape placed) placed.Translation += shift;
                else shapes[i] = new TransformedShape(shapes[i], shift);
            }
        }
    }
}
