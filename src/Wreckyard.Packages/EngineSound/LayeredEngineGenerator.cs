using Wreckyard.Engine.Audio;

namespace Wreckyard.Packages.EngineSound;

/// <summary>
/// The desktop engine voice: a stack of harmonics of the firing frequency whose upper partials
/// grow with load, exhaust noise pulsed at the firing rate, a soft saturation that roughens the note
/// under load, and a gear whine.
/// </summary>
public sealed class LayeredEngineGenerator : IAudioGenerator
{
    private const int Harmonics = 6;
    private const float TwoPi = 2f * MathF.PI;

    private readonly EngineSoundParameters parameters;
    private double phase;
    private double whinePhase;
    private uint noise = 0x9E3779B9u;
    private float lowNoise, bandNoise;
    private Glide frequency = new(30f), load = new(0f), volume = new(0f), whineFrequency = new(400f), whineLevel = new(0f);

    /// <summary>Creates a generator playing the given parameters.</summary>
    public LayeredEngineGenerator(EngineSoundParameters parameters) => this.parameters = parameters;

    /// <inheritdoc />
    public void Render(Span<float> mono, int sampleRate)
    {
        float targetF = parameters.FiringFrequency, targetLoad = parameters.Load, targetVolume = parameters.Volume;
        float targetWhineF = parameters.WhineFrequency, targetWhine = parameters.WhineLevel;
        var fast = Glide.Rate(40f, sampleRate);
        var slow = Glide.Rate(12f, sampleRate);
        var nyquistGuard = 0.45f * sampleRate;
        // Partial k falls off as 1/k^tilt: steep when coasting (dull), flatter under load (bright).
        // Load glides slowly, so weighing once per block is smooth enough.
        Span<float> weights = stackalloc float[Harmonics];
        var tilt = 1.9f - 1.1f * load.Value;
        for (int k = 0; k < Harmonics; k++) weights[k] = MathF.Pow(k + 1, -tilt);
        for (int i = 0; i < mono.Length; i++)
        {
            var f = frequency.Next(targetF, fast);
            var l = load.Next(targetLoad, slow);
            var v = volume.Next(targetVolume, fast);
            var wf = whineFrequency.Next(targetWhineF, slow);
            var wl = whineLevel.Next(targetWhine, slow);

            phase += f / sampleRate;
            if (phase >= 1.0) phase -= Math.Floor(phase);
            var p = (float)phase * TwoPi;

            float tone = 0f, norm = 0f;
            for (int k = 1; k <= Harmonics; k++)
            {
                if (k * f >= nyquistGuard) break;
                tone += weights[k - 1] * MathF.Sin(k * p + 0.4f * k);
                norm += weights[k - 1];
            }
            tone /= MathF.Max(1e-3f, norm);

            // Exhaust: noise band-passed a few times above the firing frequency, opened by each firing pulse.
            var n = NextNoise();
            var cut = MathF.Min(0.5f, 4f * f / sampleRate * TwoPi);
            lowNoise += (n - lowNoise) * cut;
            bandNoise += (lowNoise - bandNoise) * cut * 0.25f;
            var pulse = 0.5f + 0.5f * MathF.Cos(p);
            var exhaust = (lowNoise - bandNoise) * pulse * pulse * (0.15f + 0.55f * l);

            var drive = 1f + 2.5f * l;
            var engine = MathF.Tanh((tone + exhaust) * drive) / MathF.Tanh(drive);

            whinePhase += wf / sampleRate;
            if (whinePhase >= 1.0) whinePhase -= Math.Floor(whinePhase);
            var whine = wl > 1e-4f ? wl * MathF.Sin((float)whinePhase * TwoPi) : 0f;

            mono[i] = v * (0.8f * engine + 0.35f * whine);
        }
    }

    private float NextNoise()
    {
        noise ^= noise << 13;
        noise ^= noise >> 17;
        noise ^= noise << 5;
        return (noise >> 8) * (2f / 16777216f) - 1f;
    }
}
