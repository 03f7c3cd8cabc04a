using Wreckyard.Engine.Audio;

namespace Wreckyard.Packages.EngineSound;

/// <summary>
/// The mobile engine voice: one oscillator at the firing frequency, shaped from a round note when
/// coasting to a buzzy one under load, plus the gear whine. Cheap enough for a phone.
/// </summary>
public sealed class SingleVoiceEngineGenerator : IAudioGenerator
{
    private const float TwoPi = 2f * MathF.PI;

    private readonly EngineSoundParameters parameters;
    private double phase;
    private double whinePhase;
    private Glide frequency = new(30f), load = new(0f), volume = new(0f), whineFrequency = new(400f), whineLevel = new(0f);

    /// <summary>Creates a generator playing the given parameters.</summary>
    public SingleVoiceEngineGenerator(EngineSoundParameters parameters) => this.parameters = parameters;

    /// <inheritdoc />
    public void Render(Span<float> mono, int sampleRate)
    {
        float targetF = parameters.FiringFrequency, targetLoad = parameters.Load, targetVolume = parameters.Volume;
        float targetWhineF = parameters.WhineFrequency, targetWhine = parameters.WhineLevel;
        var fast = Glide.Rate(40f, sampleRate);
        var slow = Glide.Rate(12f, sampleRate);
        for (int i = 0; i < mono.Length; i++)
        {
            var f = frequency.Next(targetF, fast);
            var shape = 1f + 4f * load.Next(targetLoad, slow);
            var v = volume.Next(targetVolume, fast);
            var wf = whineFrequency.Next(targetWhineF, slow);
            var wl = whineLevel.Next(targetWhine, slow);

            phase += f / sampleRate;
            if (phase >= 1.0) phase -= Math.Floor(phase);
            // Driving a sine into saturation adds odd harmonics: the load's buzz for the price of one tanh.
            var engine = MathF.Tanh(shape * MathF.Sin((float)phase * TwoPi)) / MathF.Tanh(shape);

            var whine = 0f;
            if (wl > 1e-4f)
            {
                whinePhase += wf / sampleRate;
                if (whinePhase >= 1.0) whinePhase -= Math.Floor(whinePhase);
                whine = wl * MathF.Sin((float)whinePhase * TwoPi);
            }
            mono[i] = v * (0.8f * engine + 0.3f * whine);
        }
    }
}
