namespace Wreckyard.Packages.Vehicles;

/// <summary>
/// The car's own plain engine note: a buzz at the firing frequency that gets louder with load.
/// The game can replace it with a richer engine sound and switch this one off.
/// </summary>
/// <remarks>Set from the game thread, read on the audio thread: the two values are volatile, and the
/// renderer glides towards them so a frame's jump does not click.</remarks>
public sealed class SimpleEngineTone : Engine.Audio.IAudioGenerator
{
    private volatile float frequency = 30f;
    private volatile float loudness = 0.3f;
    private double phase;
    private float gliding = 30f, level = 0.3f;

    /// <summary>Firing frequency in hertz.</summary>
    public float Frequency
    {
        get => frequency;
        set => frequency = float.IsFinite(value) ? Math.Clamp(value, 5f, 2000f) : 30f;
    }

    /// <summary>Loudness, 0 to 1.</summary>
    public float Loudness
    {
        get => loudness;
        set => loudness = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <inheritdoc />
    public void Render(Span<float> mono, int sampleRate)
    {
        float targetF = frequency, targetL = loudness;
        var glide = 1f - MathF.Exp(-60f / sampleRate);
        for (int i = 0; i < mono.Length; i++)
        {
            gliding += (targetF - gliding) * glide;
            level += (targetL - level) * glide;
            phase += gliding / sampleRate;
            if (phase >= 1.0) phase -= Math.Floor(phase);
            var p = (float)(phase * 2.0 * Math.PI);
            // Fundamental plus a weaker octave: enough body for a simple note.
            mono[i] = level * 0.5f * (MathF.Sin(p) + 0.35f * MathF.Sin(2f * p));
        }
    }
}
