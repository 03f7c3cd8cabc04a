namespace Wreckyard.Content.Levels;

/// <summary>Scene indices of the main menu and the levels: what the menus load by.</summary>
public static class LevelIndex
{
    /// <summary>The main menu.</summary>
    public const int MainMenu = 0;

    /// <summary>The walled demolition arena.</summary>
    public const int Demolition = 10;

    /// <summary>The ramp jumps.</summary>
    public const int Ramp = 11;

    /// <summary>The row of hydraulic presses.</summary>
    public const int Press1 = 12;

    /// <summary>The side crushers.</summary>
    public const int Press2 = 13;

    /// <summary>The staggered presses and crushers.</summary>
    public const int Press3 = 14;

    /// <summary>The swinging hammers.</summary>
    public const int Hammer = 15;

    /// <summary>The speed bumps.</summary>
    public const int SpeedBumps = 16;

    /// <summary>The demolition arena in the rain.</summary>
    public const int DemolitionRain = 17;

    /// <summary>The demolition arena with a football pitch.</summary>
    public const int DemolitionFootball = 18;
}
