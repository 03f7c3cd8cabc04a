namespace Wreckyard.Packages.EngineSound;

/// <summary>A value that follows its target smoothly, sample by sample, so parameter jumps do not click.</summary>
internal struct Glide(float value)
{
    public float Value = value;

    /// <summary>Moves towards <paramref name="target"/> by the share <paramref name="rate"/> of the gap.</summary>
    public float Next(float target, float rate) => Value += (target - Value) * rate;

    /// <summary>The per-sample share that closes most of a gap in about 1/<paramref name="perSecond"/> seconds.</summary>
    public static float Rate(float perSecond, int sampleRate) => 1f - MathF.Exp(-perSecond / MathF.Max(1, sampleRate));
}
