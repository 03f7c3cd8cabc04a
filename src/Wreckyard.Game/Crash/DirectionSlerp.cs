using System.Numerics;

namespace Wreckyard.Game.Crash;

/// <summary>
/// Spherical interpolation between two directions: the result turns from the first direction
/// towards the second by a fraction of the angle between them, at a constant rate.
/// </summary>
/// <remarks>
/// Only directions take part; the lengths of the inputs are ignored and the result has unit
/// length (or is zero, see below). Callers that need a length apply it afterwards.
/// </remarks>
public static class DirectionSlerp
{
    // Below this the component of `to` across `from` is rounding noise: the two are parallel or opposite.
    private const float ParallelEpsilon = 1e-6f;

    /// <summary>
    /// The unit direction a fraction <paramref name="t"/> of the way from <paramref name="from"/>
    /// to <paramref name="to"/>: t = 0 gives from's direction exactly, t = 1 to's.
    /// </summary>
    /// <remarks>
    /// <para><paramref name="t"/> is clamped to [0, 1] (NaN counts as 0): turning past either end has no meaning for a blend.</para>
    /// <para>A vector of length 0.00001 or less has no direction. Then the result is the linear blend of the
    /// two unit directions, normalised: the other direction wherever it has any weight, otherwise zero.</para>
    /// <para>Opposite directions span no plane; the turn is then made about an axis perpendicular to
    /// <paramref name="from"/>: its cross product with the coordinate axis it is least aligned with
    /// (X, then Y, then Z on ties), so the same inputs always take the same way round.</para>
    /// </remarks>
    public static Vector3 Slerp(Vector3 from, Vector3 to, float t)
    {
        t = t > 0f ? (t < 1f ? t : 1f) : 0f;
        var a = CrashMath.Normalize(from);
        var b = CrashMath.Normalize(to);
        if (a == Vector3.Zero || b == Vector3.Zero) return CrashMath.Normalize(a * (1f - t) + b * t);
        if (t == 0f) return a;
        if (t == 1f) return b;

        var cos = Math.Clamp(CrashMath.Dot(a, b), -1f, 1f);
        var across = b - a * cos;
        var acrossLength = CrashMath.Length(across);
        Vector3 side;
        if (acrossLength > ParallelEpsilon) side = across / acrossLength;
        else if (cos > 0f) return a;
        else side = Perpendicular(a);

        // atan2 stays accurate at both ends of the range, where acos loses half the digits.
        var (sinTurn, cosTurn) = MathF.SinCos(t * MathF.Atan2(acrossLength, cos));
        return CrashMath.Normalize(a * cosTurn + side * sinTurn);
    }

    private static Vector3 Perpendicular(Vector3 unit)
    {
        var abs = Vector3.Abs(unit);
        var axis = abs.X <= abs.Y && abs.X <= abs.Z ? Vector3.UnitX : abs.Y <= abs.Z ? Vector3.UnitY : Vector3.UnitZ;
        return CrashMath.Normalize(Vector3.Cross(unit, axis));
    }
}
