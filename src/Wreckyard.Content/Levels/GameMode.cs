namespace Wreckyard.Content.Levels;

/// <summary>The seven modes of the main menu's buttons; every level variant belongs to one.</summary>
public enum GameMode
{
    /// <summary>Demolition arenas.</summary>
    Demolition,

    /// <summary>Ramp jumps.</summary>
    Ramp,

    /// <summary>The first press: a row of hydraulic presses.</summary>
    Press1,

    /// <summary>The second press: side crushers.</summary>
    Press2,

    /// <summary>The third press: a run of presses and crushers.</summary>
    Press3,

    /// <summary>Swinging hammers.</summary>
    Hammer,

    /// <summary>Speed bumps.</summary>
    SpeedBumps,
}
