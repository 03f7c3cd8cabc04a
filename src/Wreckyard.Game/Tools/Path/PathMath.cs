using System.Numerics;

namespace Wreckyard.Game.Tools.Path;

/// <summary>
/// The small vector helpers the path tool shares. Written out component by component so that the
/// single-precision results do not depend on how the vector library groups its operations.
/// </summary>
internal static class PathMath
{
    /// <summary>Lengths at or below this count as zero when normalising.</summary>
    public const float NormalizeEpsilon = 1E-05f;

    public static float Length(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Y * v.Y + v.Z * v.Z);

    /// <summary>v divided by its length, or the zero vector for a (nearly) zero v.</summary>
    public static Vector3 Normalize(Vector3 v)
    {
        float length = Length(v);
        return length > NormalizeEpsilon ? new Vector3(v.X / length, v.Y / length, v.Z / length) : Vector3.Zero;
    }

    public static Vector3 Cross(Vector3 a, Vector3 b) =>
        new(a.Y * b.Z - a.Z * b.Y, a.Z * b.X - a.X * b.Z, a.X * b.Y - a.Y * b.X);

    /// <summary>Four decimal places: v × 10000 to the nearest integer (halves to even), divided back.</summary>
    public static float Round4(float v)
    {
        float scaled = v * 10000f;
        float whole = MathF.Round(scaled, MidpointRounding.ToEven);
        return whole / 10000f;
    }
}
