namespace Wreckyard.Engine.Runtime;

/// <summary>
/// Game time and the frame's time steps. Game time runs at <see cref="TimeScale"/> times real time,
/// so slow motion stretches waits, motion and physics alike; the unscaled values do not.
/// </summary>
public sealed class GameTime
{
    private float timeScale = 1f;

    /// <summary>Seconds of game time since the engine started (scaled).</summary>
    public float Time => (float)TimeAsDouble;

    /// <summary>Seconds of game time, in double precision.</summary>
    public double TimeAsDouble { get; private set; }

    /// <summary>Seconds of real time since the engine started.</summary>
    public float UnscaledTime => (float)UnscaledTimeAsDouble;

    /// <summary>Seconds of real time, in double precision.</summary>
    public double UnscaledTimeAsDouble { get; private set; }

    /// <summary>This frame's step of game time (scaled). Inside a physics step it is the fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : frameDelta;
    private float frameDelta;

    /// <summary>This frame's step of real time, capped at <see cref="MaximumDeltaTime"/>.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>The physics step in seconds of game time.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Longest real step one frame may take; a longer stall is treated as this long.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>True while the physics step runs (contact and trigger hooks).</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>The multiplier of game time: 1 is normal speed, 0.5 slow motion, 0 paused.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a finite number of at least 0.");
    }

    /// <summary>
    /// True while the overlay layer holds game time still (an advert, a pause menu): game time
    /// steps by 0 while <see cref="TimeScale"/> keeps whatever value the game gave it, so slow
    /// motion is back exactly as it was when the pause ends.
    /// </summary>
    public bool IsPaused { get; internal set; }

    /// <summary>Frames begun since the engine started; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>The frame rate the window aims for; −1 means as fast as the display allows.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>How many vertical blanks a frame waits for: 0 is off, 1 is on.</summary>
    public int VSyncCount
    {
        get => vSyncCount;
        set => vSyncCount = value is >= 0 and <= 4 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The vertical sync count runs from 0 to 4.");
    }
    private int vSyncCount = 1;

    internal void BeginFrame(float unscaledSeconds)
    {
        if (!float.IsFinite(unscaledSeconds) || unscaledSeconds < 0) unscaledSeconds = 0;
        UnscaledDeltaTime = MathF.Min(unscaledSeconds, MaximumDeltaTime);
        frameDelta = IsPaused ? 0f : UnscaledDeltaTime * timeScale;
        UnscaledTimeAsDouble += UnscaledDeltaTime;
        TimeAsDouble += frameDelta;
        FrameCount++;
    }
}
