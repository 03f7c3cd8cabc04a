using Wreckyard.Engine.Audio;

namespace Wreckyard.Engine.Tests.Audio;

/// <summary>A generator keeping its own phase across blocks, as an engine-note synthesiser would.</summary>
internal sealed class SineGenerator(float frequency) : IAudioGenerator
{
    private double phase;

    public void Render(Span<float> mono, int sampleRate)
    {
        for (int i = 0; i < mono.Length; i++)
        {
            mono[i] = 0.5f * MathF.Sin((float)(2 * Math.PI * phase));
            phase = (phase + frequency / (double)sampleRate) % 1.0;
        }
    }
}
