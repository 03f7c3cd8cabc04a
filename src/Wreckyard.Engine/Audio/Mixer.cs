namespace Wreckyard.Engine.Audio;

/// <summary>
/// Sums the playing voices into interleaved stereo. A device backend pulls samples with
/// <see cref="Render"/> from its audio thread; without a device the game calls <see cref="Advance"/>
/// instead, so voices still start, end and report positions on time. Use one or the other, not both.
/// Add, Remove and every voice member are safe from the game thread while the audio thread renders.
/// </summary>
public sealed class Mixer
{
    /// <summary>The sample rate used when none is given.</summary>
    public const int DefaultSampleRate = 44100;

    // Output up to this level passes untouched; above it the sum bends smoothly towards ±1.
    private const float Knee = 0.75f;
    private const int ScratchFrames = 512;

    private readonly object writeGate = new();
    private readonly object renderGate = new();
    private readonly float[] scratch = new float[ScratchFrames];

    // Copy-on-write: Render reads one published array without locking or allocating.
    private volatile Voice[] voices = [];
    private volatile float masterVolume = 1f;
    private volatile float pitchScale = 1f;

    /// <summary>Creates a mixer producing stereo at <paramref name="sampleRate"/> frames per second.</summary>
    public Mixer(int sampleRate = DefaultSampleRate)
    {
        if (sampleRate is < 1 or > AudioClip.MaxSampleRate)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"Sample rate must be 1..{AudioClip.MaxSampleRate}.");
        SampleRate = sampleRate;
    }

    /// <summary>Output frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Gain applied to the whole mix before limiting, 0..1 (clamped).</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set => masterVolume = float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value)) : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Volume of the sounds of <see cref="AudioGroup.Engine"/>, 0..1 (clamped); sources apply it each frame.</summary>
    public float EngineVolume
    {
        get => engineVolume;
        set => engineVolume = float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value)) : Math.Clamp(value, 0f, 1f);
    }
    private float engineVolume = 1f;

    /// <summary>Volume of the sounds of <see cref="AudioGroup.Effects"/>, 0..1 (clamped); sources apply it each frame.</summary>
    public float EffectsVolume
    {
        get => effectsVolume;
        set => effectsVolume = float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value)) : Math.Clamp(value, 0f, 1f);
    }
    private float effectsVolume = 1f;

    /// <summary>The volume of a group.</summary>
    public float VolumeOf(AudioGroup group) => group == AudioGroup.Engine ? engineVolume : effectsVolume;

    /// <summary>
    /// Rate multiplier for voices with <see cref="Voice.FollowsTimeScale"/>; the engine sets it to the
    /// game's time scale. At 0 those voices freeze. Must be ≥ 0.
    /// </summary>
    public float PitchScale
    {
        get => pitchScale;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Pitch scale must be a non-negative number.");
            pitchScale = value;
        }
    }

    /// <summary>Number of voices in the mixer, playing or not.</summary>
    public int VoiceCount => voices.Length;

    /// <summary>Adds a voice; it sounds whenever it is playing. Adding it again does nothing.</summary>
    /// <exception cref="InvalidOperationException">The voice belongs to another mixer.</exception>
    public void Add(Voice voice)
    {
        ArgumentNullException.ThrowIfNull(voice);
        lock (writeGate)
        {
            var owner = Interlocked.CompareExchange(ref voice.Owner, this, null);
            if (owner == this) return;
            if (owner is not null)
                throw new InvalidOperationException("The voice already belongs to another mixer.");
            voices = [.. voices, voice];
        }
    }

    /// <summary>Removes a voice; returns false when it was not in this mixer.</summary>
    public bool Remove(Voice voice)
    {
        ArgumentNullException.ThrowIfNull(voice);
        lock (writeGate)
        {
            if (Interlocked.CompareExchange(ref voice.Owner, null, this) != this) return false;
            voices = Array.FindAll(voices, v => v != voice);
            return true;
        }
    }

    /// <summary>
    /// Fills <paramref name="interleavedStereo"/> (left, right, ...) with the next frames of the mix,
    /// advancing every playing voice. Output never exceeds ±1. Allocates nothing.
    /// </summary>
    /// <exception cref="ArgumentException">The buffer length is odd.</exception>
    public void Render(Span<float> interleavedStereo)
    {
        if (interleavedStereo.Length % 2 != 0)
            throw new ArgumentException("Stereo output needs an even number of samples.", nameof(interleavedStereo));
        lock (renderGate) // the scratch buffer is shared
        {
            interleavedStereo.Clear();
            float scale = pitchScale;
            foreach (var voice in voices)
                voice.MixInto(interleavedStereo, SampleRate, scale, scratch);

            float gain = masterVolume;
            for (int i = 0; i < interleavedStereo.Length; i++)
                interleavedStereo[i] = Limit(interleavedStereo[i] * gain);
        }
    }

    /// <summary>Advances every playing voice by <paramref name="seconds"/> of real time without producing samples.</summary>
    public void Advance(double seconds)
    {
        if (!(seconds >= 0) || !double.IsFinite(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Time only moves forwards.");
        float scale = pitchScale;
        foreach (var voice in voices)
            voice.Advance(seconds, scale);
    }

    // Soft knee: identity below Knee, then a tanh curve matched in slope that approaches ±1.
    private static float Limit(float x)
    {
        if (float.IsNaN(x)) return 0f; // a broken generator must not reach the device
        float magnitude = MathF.Abs(x);
        if (magnitude <= Knee) return x;
        float bent = Knee + (1f - Knee) * MathF.Tanh((magnitude - Knee) / (1f - Knee));
        return MathF.CopySign(MathF.Min(bent, 1f), x);
    }
}
