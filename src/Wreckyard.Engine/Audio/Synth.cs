namespace Wreckyard.Engine.Audio;

/// <summary>
/// Builds the game's sound effects procedurally, as mono clips. Every result is deterministic for
/// its arguments (noise comes from the seed), so the same call always yields the same clip.
/// Clips other than <see cref="Tone"/> and <see cref="Envelope"/> are normalised to a peak of 1;
/// set loudness on the voice.
/// </summary>
public static class Synth
{
    // Procedural clips share the WAV size limit: 64 MiB of float samples.
    private const int MaxFrames = AudioClip.MaxWavDataBytes / sizeof(float);

    /// <summary>
    /// A periodic tone at full scale, starting at phase 0. Loops without a click when
    /// <paramref name="seconds"/> × <paramref name="frequency"/> is a whole number.
    /// </summary>
    public static AudioClip Tone(float frequency, float seconds, Waveform waveform = Waveform.Sine, int sampleRate = Mixer.DefaultSampleRate)
    {
        CheckFrequency(frequency, sampleRate);
        var s = new float[Frames(seconds, sampleRate)];
        double increment = frequency / (double)sampleRate;
        for (int i = 0; i < s.Length; i++)
        {
            // From the index, not an accumulator, so long tones do not drift.
            double phase = i * increment % 1.0;
            s[i] = Wave(waveform, (float)phase, (float)increment);
        }
        return AudioClip.Adopt(s, 1, sampleRate);
    }

    /// <summary>Noise of the given colour, mean zero, built to loop seamlessly.</summary>
    public static AudioClip Noise(float seconds, int seed, NoiseColor color = NoiseColor.White, int sampleRate = Mixer.DefaultSampleRate)
    {
        var s = LoopableNoise(Frames(seconds, sampleRate), seed, color, sampleRate);
        Normalize(s);
        return AudioClip.Adopt(s, 1, sampleRate);
    }

    /// <summary>
    /// A copy of <paramref name="clip"/> shaped by a linear rise over <paramref name="attackSeconds"/>,
    /// then an exponential fall of 60 dB every <paramref name="decaySeconds"/>
    /// (<see cref="float.PositiveInfinity"/> holds the level).
    /// </summary>
    public static AudioClip Envelope(AudioClip clip, float attackSeconds, float decaySeconds)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var s = clip.Samples.ToArray();
        ApplyEnvelope(s, clip.Channels, clip.SampleRate, attackSeconds, decaySeconds);
        return AudioClip.Adopt(s, clip.Channels, clip.SampleRate);
    }

    /// <summary>A loopable rain bed: soft pink hiss sprinkled with droplet ticks.</summary>
    public static AudioClip Rain(float seconds, int seed, int sampleRate = Mixer.DefaultSampleRate)
    {
        int frames = Frames(seconds, sampleRate);
        var s = LoopableNoise(frames, seed, NoiseColor.Pink, sampleRate);
        Normalize(s, 0.35f);

        var rng = new Random32(seed ^ 0x5EED);
        var tick = new Filter();
        int drops = (int)(seconds * 60f);
        int dropFrames = Math.Max(1, sampleRate / 100);
        for (int d = 0; d < drops; d++)
        {
            int at = (int)(rng.NextUnit() * frames);
            float amplitude = 0.1f + 0.4f * rng.NextUnit() * rng.NextUnit(); // mostly small drops
            tick.Tune(2000f + 4000f * rng.NextUnit(), 4f, sampleRate);
            tick.Reset();
            for (int i = 0; i < dropFrames; i++)
            {
                float decay = MathF.Exp(-i * 700f / sampleRate);
                // Wrapping around the end keeps the loop point as seamless as the bed.
                s[(at + i) % frames] += amplitude * decay * tick.BandPass(rng.NextSigned());
            }
        }
        Normalize(s);
        return AudioClip.Adopt(s, 1, sampleRate);
    }

    /// <summary>Air rushing past: band-passed noise sweeping up then down, swelling in and out.</summary>
    public static AudioClip Whoosh(float seconds, int seed, int sampleRate = Mixer.DefaultSampleRate)
    {
        var s = new float[Frames(seconds, sampleRate)];
        var rng = new Random32(seed);
        var filter = new Filter();
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)s.Length;
            float swell = MathF.Sin(MathF.PI * t);
            filter.Tune(300f * MathF.Pow(10f, swell), 1.5f, sampleRate); // 300 Hz up to 3 kHz and back
            s[i] = swell * swell * filter.BandPass(rng.NextSigned());
        }
        Normalize(s);
        return AudioClip.Adopt(s, 1, sampleRate);
    }

    /// <summary>A dull, heavy hit: a falling low sine with a short muffled noise burst, decayed to silence.</summary>
    public static AudioClip Thud(float seconds, int seed, int sampleRate = Mixer.DefaultSampleRate)
    {
        var s = new float[Frames(seconds, sampleRate)];
        AddBody(s, sampleRate, 110f, 45f, seconds, 1f);
        AddBurst(s, sampleRate, seed, 400f, 0.7f, 0.08f, 0.6f);
        ApplyEnvelope(s, 1, sampleRate, 0.002f, float.PositiveInfinity);
        Normalize(s);
        return AudioClip.Adopt(s, 1, sampleRate);
    }

    /// <summary>
    /// A metal crash: a bright noise burst, a few seeded inharmonic clangs and a low body,
    /// all decayed to silence by the end.
    /// </summary>
    public static AudioClip Impact(float seconds, int seed, int sampleRate = Mixer.DefaultSampleRate)
    {
        var s = new float[Frames(seconds, sampleRate)];
        var rng = new Random32(seed);
        AddBody(s, sampleRate, 90f, 50f, 0.4f * seconds, 0.7f);
        AddBurst(s, sampleRate, seed, 1800f, 0.8f, 0.6f * seconds, 1f);
        for (int k = 0; k < 5; k++)
        {
            float frequency = 250f * MathF.Pow(10f, rng.NextUnit()); // 250 Hz .. 2.5 kHz
            AddPartial(s, sampleRate, frequency, 0.15f + 0.2f * rng.NextUnit(), (0.3f + 0.7f * rng.NextUnit()) * seconds);
        }
        ApplyEnvelope(s, 1, sampleRate, 0.001f, float.PositiveInfinity);
        Normalize(s);
        return AudioClip.Adopt(s, 1, sampleRate);
    }

    /// <summary>A bell-like chime at <paramref name="frequency"/>, upper partials dying first.</summary>
    public static AudioClip Chime(float frequency, float seconds, int sampleRate = Mixer.DefaultSampleRate)
    {
        CheckFrequency(frequency, sampleRate);
        var s = new float[Frames(seconds, sampleRate)];
        ReadOnlySpan<float> ratios = [1f, 2f, 3f, 4.2f, 5.4f];
        ReadOnlySpan<float> levels = [1f, 0.6f, 0.4f, 0.25f, 0.2f];
        for (int k = 0; k < ratios.Length; k++)
        {
            if (frequency * ratios[k] < sampleRate / 2f)
                AddPartial(s, sampleRate, frequency * ratios[k], levels[k], seconds / (1f + 0.5f * k));
        }
        ApplyEnvelope(s, 1, sampleRate, 0.002f, float.PositiveInfinity);
        Normalize(s);
        return AudioClip.Adopt(s, 1, sampleRate);
    }

    private static int Frames(float seconds, int sampleRate)
    {
        if (sampleRate is < 1 or > AudioClip.MaxSampleRate)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Sample rate must be 1..{AudioClip.MaxSampleRate}.");
        double frames = Math.Round((double)seconds * sampleRate);
        if (!(frames >= 1) || frames > MaxFrames)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, $"Length must give 1..{MaxFrames} frames.");
        return (int)frames;
    }

    private static void CheckFrequency(float frequency, int sampleRate)
    {
        if (!(frequency > 0f) || frequency >= sampleRate / 2f)
            throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "Frequency must be above 0 and below half the sample rate.");
    }

    private static float Wave(Waveform waveform, float phase, float increment)
    {
        switch (waveform)
        {
            case Waveform.Sine:
                return MathF.Sin(2f * MathF.PI * phase);
            case Waveform.Triangle:
                // Shifted a quarter period so it starts at zero, rising, like the sine.
                float shifted = (phase + 0.25f) % 1f;
                return 1f - 4f * MathF.Abs(shifted - 0.5f);
            case Waveform.Square:
                return (phase < 0.5f ? 1f : -1f) + Blep(phase, increment) - Blep((phase + 0.5f) % 1f, increment);
            case Waveform.Sawtooth:
                // Shifted half a period so it starts at zero, rising; the drop sits mid-period.
                float saw = (phase + 0.5f) % 1f;
                return 2f * saw - 1f - Blep(saw, increment);
            default:
                throw new ArgumentOutOfRangeException(nameof(waveform), waveform, null);
        }
    }

    // Polynomial band-limited step: rounds the corner of each jump over one sample either side, which
    // removes most of the aliasing a naive square or sawtooth folds back into the audible band.
    private static float Blep(float phase, float increment)
    {
        if (phase < increment)
        {
            float t = phase / increment;
            return t + t - t * t - 1f;
        }
        if (phase > 1f - increment)
        {
            float t = (phase - 1f) / increment;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    private static float[] LoopableNoise(int frames, int seed, NoiseColor color, int sampleRate)
    {
        // Render past the end, then cross-fade that overrun into the start: the sample after the last
        // one is then the signal's own continuation, so the loop point cannot click.
        int fade = Math.Min(frames / 4, Math.Max(1, sampleRate / 20));
        var raw = new float[frames + fade];
        var rng = new Random32(seed);
        float b0 = 0f, b1 = 0f, b2 = 0f;
        for (int i = 0; i < raw.Length; i++)
        {
            float white = rng.NextSigned();
            switch (color)
            {
                case NoiseColor.White:
                    raw[i] = white;
                    break;
                case NoiseColor.Pink:
                    // Three leaky integrators at spread corners approximate a −3 dB/octave slope.
                    b0 = 0.99765f * b0 + white * 0.0990460f;
                    b1 = 0.96300f * b1 + white * 0.2965164f;
                    b2 = 0.57000f * b2 + white * 1.0526913f;
                    raw[i] = b0 + b1 + b2 + white * 0.1848f;
                    break;
                case NoiseColor.Brown:
                    // Leaky so the walk cannot wander off.
                    b0 = 0.998f * b0 + 0.05f * white;
                    raw[i] = b0;
                    break;
                default:
                    throw new ArgumentOutOfRangeException(nameof(color), color, null);
            }
        }

        var s = new float[frames];
        Array.Copy(raw, s, frames);
        for (int i = 0; i < fade; i++)
        {
            float angle = MathF.PI / 2f * i / fade; // equal power, since the two ends are unrelated
            s[i] = raw[i] * MathF.Sin(angle) + raw[frames + i] * MathF.Cos(angle);
        }

        // A constant shift keeps the loop seamless and stops brown noise carrying DC.
        float mean = 0f;
        foreach (float v in s) mean += v;
        mean /= frames;
        for (int i = 0; i < frames; i++) s[i] -= mean;
        return s;
    }

    private static void ApplyEnvelope(Span<float> s, int channels, int sampleRate, float attackSeconds, float decaySeconds)
    {
        if (!(attackSeconds >= 0f) || !float.IsFinite(attackSeconds))
            throw new ArgumentOutOfRangeException(nameof(attackSeconds), attackSeconds, "Attack must be a non-negative number of seconds.");
        if (!(decaySeconds > 0f))
            throw new ArgumentOutOfRangeException(nameof(decaySeconds), decaySeconds, "Decay must be a positive number of seconds.");
        float attackFrames = attackSeconds * sampleRate;
        // ln(1000) per decay time: 60 dB.
        float fallPerFrame = float.IsPositiveInfinity(decaySeconds) ? 0f : 6.9077553f / (decaySeconds * sampleRate);
        int frames = s.Length / channels;
        for (int f = 0; f < frames; f++)
        {
            float gain = f < attackFrames ? f / attackFrames : MathF.Exp(-(f - attackFrames) * fallPerFrame);
            for (int c = 0; c < channels; c++) s[f * channels + c] *= gain;
        }
    }

    // A sine gliding exponentially from one frequency to another, decaying 60 dB over 'decay' seconds.
    private static void AddBody(Span<float> s, int sampleRate, float from, float to, float decay, float level)
    {
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)sampleRate;
            float frequency = to + (from - to) * MathF.Exp(-t * 25f);
            phase += frequency / (double)sampleRate;
            s[i] += level * MathF.Exp(-6.9077553f * t / decay) * MathF.Sin(2f * MathF.PI * (float)(phase % 1.0));
        }
    }

    private static void AddPartial(Span<float> s, int sampleRate, float frequency, float level, float decay)
    {
        double increment = frequency / (double)sampleRate;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)sampleRate;
            s[i] += level * MathF.Exp(-6.9077553f * t / decay) * MathF.Sin(2f * MathF.PI * (float)(i * increment % 1.0));
        }
    }

    // Band-passed noise decaying 60 dB over 'decay' seconds.
    private static void AddBurst(Span<float> s, int sampleRate, int seed, float centre, float q, float decay, float level)
    {
        var rng = new Random32(seed ^ 0xB0057);
        var filter = new Filter();
        filter.Tune(centre, q, sampleRate);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)sampleRate;
            s[i] += level * MathF.Exp(-6.9077553f * t / decay) * filter.BandPass(rng.NextSigned());
        }
    }

    private static void Normalize(Span<float> s, float peak = 1f)
    {
        float max = 0f;
        foreach (float v in s) max = MathF.Max(max, MathF.Abs(v));
        if (max <= 0f) return;
        float scale = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= scale;
    }

    // Xorshift: tiny, fast and the same on every runtime, unlike System.Random's unspecified algorithm.
    private struct Random32(int seed)
    {
        private uint state = (uint)seed * 2654435761u | 1u;

        public float NextUnit()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state >> 8) * (1f / 16777216f);
        }

        public float NextSigned() => NextUnit() * 2f - 1f;
    }

    // Two-integrator state-variable filter in trapezoidal form: stays stable while its frequency sweeps.
    private struct Filter
    {
        private float a1, a2, a3, k, ic1, ic2;

        public void Tune(float frequency, float q, int sampleRate)
        {
            float g = MathF.Tan(MathF.PI * MathF.Min(frequency, 0.45f * sampleRate) / sampleRate);
            k = 1f / q;
            a1 = 1f / (1f + g * (g + k));
            a2 = g * a1;
            a3 = g * a2;
        }

        public void Reset() => ic1 = ic2 = 0f;

        public float BandPass(float x)
        {
            float v3 = x - ic2;
            float v1 = a1 * ic1 + a2 * v3;
            float v2 = ic2 + a2 * ic1 + a3 * v3;
            ic1 = 2f * v1 - ic1;
            ic2 = 2f * v2 - ic2;
            return v1;
        }
    }
}
