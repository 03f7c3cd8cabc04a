namespace Wreckyard.Packages.EngineSound;

/// <summary>
/// What an engine-sound generator plays right now. Written by the game thread once a frame and read
/// by the audio thread once a block: every value is a volatile float, so each read sees a whole,
/// recent value without a lock. The generators glide towards new values themselves.
/// </summary>
public sealed class EngineSoundParameters
{
    private volatile float firingFrequency = 30f;
    private volatile float load;
    private volatile float volume;
    private volatile float whineFrequency = 400f;
    private volatile float whineLevel;

    /// <summary>Firing frequency of the engine, hertz: the fundamental of its note.</summary>
    public float FiringFrequency { get => firingFrequency; set => firingFrequency = Sanitize(value, 5f, 4000f, 30f); }

    /// <summary>Load, 0 (coasting) to 1 (full throttle): loudness and brightness.</summary>
    public float Load { get => load; set => load = Sanitize(value, 0f, 1f, 0f); }

    /// <summary>Overall loudness, 0 to 1.</summary>
    public float Volume { get => volume; set => volume = Sanitize(value, 0f, 1f, 0f); }

    /// <summary>Pitch of the gear whine, hertz.</summary>
    public float WhineFrequency { get => whineFrequency; set => whineFrequency = Sanitize(value, 20f, 8000f, 400f); }

    /// <summary>Loudness of the gear whine, 0 to 1.</summary>
    public float WhineLevel { get => whineLevel; set => whineLevel = Sanitize(value, 0f, 1f, 0f); }

    private static float Sanitize(float value, float min, float max, float fallback) =>
        float.IsFinite(value) ? Math.Clamp(value, min, max) : fallback;
}
