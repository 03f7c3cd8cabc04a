namespace Wreckyard.Packages.Vehicles;

/// <summary>
/// How a tyre's sideways grip depends on its slip angle: rising to a peak, then falling off to a
/// lower sliding level, so a car pushed past the peak slides and can be held in a drift.
/// </summary>
public sealed class SlipCurve
{
    /// <summary>Slip angle of the peak grip, degrees.</summary>
    public float PeakAngle = 8f;

    /// <summary>Slip angle from which the tyre slides at <see cref="SlideShare"/>, degrees.</summary>
    public float SlideAngle = 24f;

    /// <summary>Grip while sliding as a share of the peak.</summary>
    public float SlideShare = 0.7f;

    /// <summary>Share of the peak grip, 0 to 1, at a slip angle in degrees (either sign).</summary>
    public float Evaluate(float slipAngleDegrees)
    {
        var a = MathF.Abs(slipAngleDegrees);
        if (!float.IsFinite(a)) return SlideShare;
        var peak = MathF.Max(0.1f, PeakAngle);
        if (a <= peak) return MathF.Sin(MathF.PI / 2f * a / peak);
        var slide = MathF.Max(peak + 0.1f, SlideAngle);
        if (a >= slide) return SlideShare;
        var t = (a - peak) / (slide - peak);
        var smooth = t * t * (3f - 2f * t);
        return 1f + (SlideShare - 1f) * smooth;
    }
}
