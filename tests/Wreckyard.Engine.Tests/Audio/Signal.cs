using Wreckyard.Engine.Audio;

namespace Wreckyard.Engine.Tests.Audio;

/// <summary>Measurements on rendered sample buffers.</summary>
internal static class Signal
{
    /// <summary>Renders <paramref name="seconds"/> of the mix in device-sized blocks.</summary>
    public static float[] Render(Mixer mixer, double seconds, int blockFrames = 1000)
    {
        var output = new float[2 * (int)Math.Round(seconds * mixer.SampleRate)];
        for (int start = 0; start < output.Length; start += 2 * blockFrames)
            mixer.Render(output.AsSpan(start, Math.Min(2 * blockFrames, output.Length - start)));
        return output;
    }

    /// <summary>Moves the mixer on by <paramref name="seconds"/>, rendering or advancing.</summary>
    public static void Run(Mixer mixer, double seconds, bool render)
    {
        if (render) Render(mixer, seconds);
        else mixer.Advance(seconds);
    }

    /// <summary>Negative-to-non-negative transitions in one channel: one per period of a periodic signal.</summary>
    public static int UpwardCrossings(ReadOnlySpan<float> samples, int stride = 1, int offset = 0)
    {
        int count = 0;
        for (int i = offset + stride; i < samples.Length; i += stride)
        {
            if (samples[i - stride] < 0f && samples[i] >= 0f) count++;
        }
        return count;
    }

    public static float Peak(ReadOnlySpan<float> samples, int stride = 1, int offset = 0)
    {
        float peak = 0f;
        for (int i = offset; i < samples.Length; i += stride) peak = MathF.Max(peak, MathF.Abs(samples[i]));
        return peak;
    }
}
