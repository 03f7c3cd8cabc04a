namespace Wreckyard.Engine.Scenes;

/// <summary>
/// What a waiting routine yields: a number of seconds of game time (so slow motion stretches it),
/// or of real time. A wait of 0 resumes in the next frame. A float converts to a game-time wait,
/// so a routine can simply <c>yield return 0.5f;</c>.
/// </summary>
public readonly record struct Wait(float Seconds, bool RealTime = false)
{
    /// <summary>Resume in the next frame.</summary>
    public static Wait NextFrame => new(0f);

    /// <summary>A wait of game-time seconds.</summary>
    public static Wait ForSeconds(float seconds) => new(seconds);

    /// <summary>A wait of real (unscaled) seconds.</summary>
    public static Wait ForRealSeconds(float seconds) => new(seconds, true);

    /// <summary>A float is a wait of that many game-time seconds.</summary>
    public static implicit operator Wait(float seconds) => new(seconds);
}
