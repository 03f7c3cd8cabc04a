/*
 * Gives tests three independent measurements of a span of samples: the fundamental, found from the
 * first strong peak of the autocorrelation, the power at one chosen frequency, and the RMS level.
 */
namespace Wreckyard.Packages.Tests.EngineSound;

/// <summary>Measures the fundamental of rendered samples by autocorrelation.</summary>
internal static class Pitch
{
    public static float Fundamental(ReadOnlySpan<float> samples, int sampleRate, float minHz = 20f, float maxHz = 2000f)
    {
        var mean = 0.0;
        foreach (var s in samples) mean += s;
        mean /= samples.Length;
        var x = new double[samples.Length];
        for (var i = 0; i < x.Length; i++) x[i] = samples[i] - mean;

        var minLag = (int)(sampleRate / maxHz);
        var maxLag = (int)(sampleRate / minHz);
        // The size lets the peak test read r[maxLag + 1]; the samples must outnumber that lag for
        // every division below to have an overlap.
        var r = new double[maxLag + 2];
        for (var lag = minLag; lag <= maxLag + 1; lag++)
        {
            double sum = 0;
            for (var i = 0; i + lag < x.Length; i++) sum += x[i] * x[i + lag];
            r[lag] = sum / (x.Length - lag);
        }
        var best = 0.0;
        for (var lag = minLag + 1; lag <= maxLag; lag++) best = Math.Max(best, r[lag]);
        // The first peak close to the best one is the period; later ones are its multiples.
        for (var lag = minLag + 1; lag <= maxLag; lag++)
        {
            if (r[lag] < 0.9 * best || r[lag] < r[lag - 1] || r[lag] < r[lag + 1]) continue;
            // Fits a parabola through the three points: 0.8, 1.0, 0.9 give a shift of about 0.17
            // lag. A flat trio gives 0/0, so the whole lag is used.
            var shift = 0.5 * (r[lag - 1] - r[lag + 1]) / (r[lag - 1] - 2 * r[lag] + r[lag + 1]);
            return (float)(sampleRate / (lag + (double.IsFinite(shift) ? shift : 0)));
        }
        return 0f;
    }

    /// <summary>Power of one frequency (Goertzel), per sample.</summary>
    public static double PowerAt(ReadOnlySpan<float> samples, int sampleRate, float hz)
    {
        var coefficient = 2 * Math.Cos(2 * Math.PI * hz / sampleRate);
        double s1 = 0, s2 = 0;
        foreach (var x in samples)
        {
            var s0 = x + coefficient * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        // Dividing by the squared length makes the result independent of duration; a sine of
        // amplitude 1 gives about 0.25.
        return (s1 * s1 + s2 * s2 - coefficient * s1 * s2) / ((double)samples.Length * samples.Length);
    }

    public static float Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (var s in samples) sum += s * s;
        return (float)Math.Sqrt(sum / Math.Max(1, samples.Length));
    }
}
