using System.Numerics;

namespace Wreckyard.Game.Crash;

/// <summary>
/// The few vector formulas the deformation code relies on, written out term by term so that the
/// order of the float operations is fixed (left to right) and never depends on how a library
/// happens to sum a dot product.
/// </summary>
internal static class CrashMath
{
    /// <summary>Lengths at or below this have no direction: normalising gives the zero vector.</summary>
    public const float NormalizeEpsilon = 0.00001f;

    public static float SquaredLength(Vector3 v) => v.X * v.X + v.Y * v.Y + v.Z * v.Z;

    public static float Length(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Y * v.Y + v.Z * v.Z);

    public static float Dot(Vector3 a, Vector3 b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z;

    /// <summary>v divided by its length when the length exceeds <see cref="NormalizeEpsilon"/>, else zero (also for NaN).</summary>
    public static Vector3 Normalize(Vector3 v)
    {
        var length = Length(v);
        return length > NormalizeEpsilon ? v / length : Vector3.Zero;
    }

    /// <summary>Below <paramref name="min"/> becomes min, above <paramref name="max"/> becomes max; NaN stays NaN.</summary>
    public static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
