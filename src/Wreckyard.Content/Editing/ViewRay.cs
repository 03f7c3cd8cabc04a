using System.Numerics;

namespace Wreckyard.Content.Editing;

/// <summary>A ray from the camera into the scene: a start and a unit direction.</summary>
public readonly record struct ViewRay(Vector3 Origin, Vector3 Direction)
{
    /// <summary>Where the ray meets the plane through <paramref name="point"/> with <paramref name="normal"/>; null when it runs parallel, starts behind it or the numbers overflow.</summary>
    public Vector3? HitPlane(Vector3 point, Vector3 normal)
    {
        float facing = Vector3.Dot(Direction, normal);
        if (MathF.Abs(facing) < 1e-6f) return null;
        float t = Vector3.Dot(point - Origin, normal) / facing;
        if (!(t >= 0f) || !float.IsFinite(t)) return null;
        var hit = Origin + Direction * t;
        return IsFinite(hit) ? hit : null;
    }

    /// <summary>
    /// The parameter s of the point on the line <paramref name="point"/> + s·<paramref name="axis"/>
    /// closest to the ray; null when the ray runs along the line or the numbers overflow.
    /// </summary>
    public float? ClosestOnLine(Vector3 point, Vector3 axis)
    {
        // Closest points of two lines: solve for the line's parameter.
        var w = point - Origin;
        float a = Vector3.Dot(axis, axis), b = Vector3.Dot(axis, Direction), c = Vector3.Dot(Direction, Direction);
        float d = Vector3.Dot(axis, w), e = Vector3.Dot(Direction, w);
        float denominator = a * c - b * b;
        if (MathF.Abs(denominator) < 1e-6f * a * c) return null;
        float s = (b * e - c * d) / denominator;
        return float.IsFinite(s) ? s : null;
    }

    /// <summary>True when no coordinate is NaN or infinite.</summary>
    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
