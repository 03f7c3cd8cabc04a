namespace Wreckyard.Engine.Audio;

/// <summary>
/// One playing sound: a clip or a generator, with its own volume, pitch, pan and position.
/// A voice sounds only while it belongs to a <see cref="Mixer"/> and is playing. Every member may
/// be used from the game thread while the audio thread renders: state changes take the voice's lock.
/// </summary>
public sealed class Voice
{
    // Below this playback rate a voice is frozen: silent and not advancing (a paused game).
    private const double MinRate = 1e-3;

    private readonly object gate = new();
    private readonly IAudioGenerator? generator;
    private readonly AudioClip? clip;

    // In clip frames for a clip, in seconds of generator time for a generator.
    private double position;
    private bool playing;
    private bool paused;
    private bool loop;
    private bool followsTimeScale = true;
    private float volume = 1f;
    private float pitch = 1f;
    private float pan;
    private float spatialGain = 1f;

    // Gains reached at the end of the last rendered block; a change ramps from them so it does not click.
    private float lastLeft, lastRight;
    private bool hasLastGains;

    // The mixer this voice is in; a voice mixed twice would advance twice.
    internal Mixer? Owner;

    /// <summary>Creates a stopped voice playing a clip.</summary>
    public Voice(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        this.clip = clip;
    }

    /// <summary>Creates a stopped voice playing a generator.</summary>
    public Voice(IAudioGenerator generator)
    {
        ArgumentNullException.ThrowIfNull(generator);
        this.generator = generator;
    }

    /// <summary>The clip played, or null for a generator voice.</summary>
    public AudioClip? Clip => clip;

    /// <summary>The generator played, or null for a clip voice.</summary>
    public IAudioGenerator? Generator => generator;

    /// <summary>Loudness, 0..1 (clamped).</summary>
    public float Volume
    {
        get { lock (gate) return volume; }
        set { float v = Math.Clamp(NotNaN(value), 0f, 1f); lock (gate) volume = v; }
    }

    /// <summary>
    /// Extra gain set by whoever places the voice in space (distance attenuation), 0..1 (clamped).
    /// Kept apart from <see cref="Volume"/> so the authored level survives.
    /// </summary>
    public float SpatialGain
    {
        get { lock (gate) return spatialGain; }
        set { float v = Math.Clamp(NotNaN(value), 0f, 1f); lock (gate) spatialGain = v; }
    }

    /// <summary>
    /// Playback rate multiplier, &gt; 0: 2 plays twice as fast and an octave up. Clips are resampled
    /// with linear interpolation; a generator is asked for samples at a correspondingly scaled rate.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is not a positive finite number.</exception>
    public float Pitch
    {
        get { lock (gate) return pitch; }
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Pitch must be a positive number.");
            lock (gate) pitch = value;
        }
    }

    /// <summary>
    /// Stereo position, −1 (left) .. 1 (right), clamped. Mono is panned at constant power
    /// (centre is −3 dB per side); stereo is balanced, attenuating only the far side.
    /// </summary>
    public float Pan
    {
        get { lock (gate) return pan; }
        set { float v = Math.Clamp(NotNaN(value), -1f, 1f); lock (gate) pan = v; }
    }

    /// <summary>Starts over at the end instead of stopping. Generators never end either way.</summary>
    public bool Loop
    {
        get { lock (gate) return loop; }
        set { lock (gate) loop = value; }
    }

    /// <summary>
    /// True (default): the mixer's <see cref="Mixer.PitchScale"/> (the game's time scale) multiplies
    /// this voice's rate, so slow motion slows and lowers it. False for interface sounds and music.
    /// </summary>
    public bool FollowsTimeScale
    {
        get { lock (gate) return followsTimeScale; }
        set { lock (gate) followsTimeScale = value; }
    }

    /// <summary>True from <see cref="Play"/> until stopped, paused, or the end of a non-looping clip.</summary>
    public bool IsPlaying
    {
        get { lock (gate) return playing && !paused; }
    }

    /// <summary>True while paused; <see cref="Resume"/> continues from the same position.</summary>
    public bool IsPaused
    {
        get { lock (gate) return playing && paused; }
    }

    /// <summary>
    /// Position within the sound in its own seconds (a clip's time, unaffected by pitch). Setting it
    /// seeks; a clip position is clamped to its length, or wrapped when looping.
    /// </summary>
    public double PositionSeconds
    {
        get
        {
            lock (gate) return clip is null ? position : position / clip.SampleRate;
        }
        set
        {
            if (!(value >= 0) || !double.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Position must be a non-negative number of seconds.");
            lock (gate)
            {
                if (clip is null)
                {
                    position = value;
                    return;
                }
                position = value * clip.SampleRate;
                if (position >= clip.FrameCount)
                    position = loop && clip.FrameCount > 0 ? position % clip.FrameCount : clip.FrameCount;
            }
        }
    }

    /// <summary>Plays from the start (also when already playing or paused).</summary>
    public void Play()
    {
        lock (gate)
        {
            position = 0;
            playing = true;
            paused = false;
            hasLastGains = false;
        }
    }

    /// <summary>Stops and rewinds to the start.</summary>
    public void Stop()
    {
        lock (gate)
        {
            playing = false;
            paused = false;
            position = 0;
        }
    }

    /// <summary>Holds the voice at its position; does nothing unless it is playing.</summary>
    public void Pause()
    {
        lock (gate) paused = playing;
    }

    /// <summary>Continues a paused voice from where it was held.</summary>
    public void Resume()
    {
        lock (gate) paused = false;
    }

    /// <summary>Moves the position on by <paramref name="seconds"/> of real time without producing sound.</summary>
    internal void Advance(double seconds, float pitchScale)
    {
        lock (gate)
        {
            if (!playing || paused) return;
            double rate = Rate(pitchScale);
            if (rate < MinRate) return;
            if (clip is null)
            {
                position += seconds * rate;
                return;
            }
            position += seconds * rate * clip.SampleRate;
            EndOrWrap();
        }
    }

    /// <summary>Adds this voice's next <c>output.Length / 2</c> frames into interleaved stereo output.</summary>
    internal void MixInto(Span<float> output, int sampleRate, float pitchScale, Span<float> scratch)
    {
        lock (gate)
        {
            if (!playing || paused) return;
            double rate = Rate(pitchScale);
            if (rate < MinRate) return;

            int frames = output.Length / 2;
            TargetGains(out float left, out float right);
            float startLeft = hasLastGains ? lastLeft : left;
            float startRight = hasLastGains ? lastRight : right;
            float stepLeft = frames > 0 ? (left - startLeft) / frames : 0f;
            float stepRight = frames > 0 ? (right - startRight) / frames : 0f;
            var gains = new GainRamp(startLeft, stepLeft, startRight, stepRight);

            if (clip is null)
                MixGenerator(output, sampleRate, rate, scratch, gains);
            else
                MixClip(clip, output, rate * clip.SampleRate / sampleRate, gains);

            lastLeft = left;
            lastRight = right;
            hasLastGains = true;
        }
    }

    private readonly record struct GainRamp(float Left, float LeftStep, float Right, float RightStep);

    private void MixClip(AudioClip source, Span<float> output, double step, GainRamp gains)
    {
        ReadOnlySpan<float> s = source.Samples;
        int n = source.FrameCount;
        bool stereo = source.Channels == 2;
        int frames = output.Length / 2;
        double cursor = position;
        for (int f = 0; f < frames; f++)
        {
            if (cursor >= n)
            {
                if (!loop || n == 0) break;
                cursor %= n;
            }
            int i0 = (int)cursor;
            float t = (float)(cursor - i0);
            // Past the last frame a loop interpolates into its start; a one-shot into silence.
            int i1 = i0 + 1 < n ? i0 + 1 : loop ? 0 : -1;
            float gl = gains.Left + gains.LeftStep * f;
            float gr = gains.Right + gains.RightStep * f;
            if (stereo)
            {
                float l0 = s[2 * i0], r0 = s[2 * i0 + 1];
                float l1 = i1 < 0 ? 0f : s[2 * i1], r1 = i1 < 0 ? 0f : s[2 * i1 + 1];
                output[2 * f] += (l0 + (l1 - l0) * t) * gl;
                output[2 * f + 1] += (r0 + (r1 - r0) * t) * gr;
            }
            else
            {
                float a = s[i0], b = i1 < 0 ? 0f : s[i1];
                float v = a + (b - a) * t;
                output[2 * f] += v * gl;
                output[2 * f + 1] += v * gr;
            }
            cursor += step;
        }
        position = cursor;
        EndOrWrap();
    }

    private void MixGenerator(Span<float> output, int sampleRate, double rate, Span<float> scratch, GainRamp gains)
    {
        // Asking for samples at rate/pitch and playing them at the mixer's rate shifts pitch by exactly 'rate'.
        int generatorRate = (int)Math.Clamp(Math.Round(sampleRate / rate), 1, int.MaxValue);
        int frames = output.Length / 2;
        for (int start = 0; start < frames; start += scratch.Length)
        {
            int count = Math.Min(scratch.Length, frames - start);
            Span<float> block = scratch[..count];
            block.Clear();
            generator!.Render(block, generatorRate);
            for (int i = 0; i < count; i++)
            {
                int f = start + i;
                output[2 * f] += block[i] * (gains.Left + gains.LeftStep * f);
                output[2 * f + 1] += block[i] * (gains.Right + gains.RightStep * f);
            }
        }
        position += frames * rate / sampleRate;
    }

    private double Rate(float pitchScale) => pitch * (followsTimeScale ? (double)pitchScale : 1.0);

    private void EndOrWrap()
    {
        int n = clip!.FrameCount;
        if (position < n) return;
        if (loop && n > 0)
        {
            position %= n;
            return;
        }
        position = n;
        playing = false;
    }

    private void TargetGains(out float left, out float right)
    {
        float gain = volume * spatialGain;
        if (clip is { Channels: 2 })
        {
            left = gain * Math.Min(1f, 1f - pan);
            right = gain * Math.Min(1f, 1f + pan);
            return;
        }
        float angle = (pan + 1f) * MathF.PI / 4f;
        left = gain * MathF.Cos(angle);
        right = gain * MathF.Sin(angle);
    }

    private static float NotNaN(float value) =>
        float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), value, "Value must be a number.") : value;
}
