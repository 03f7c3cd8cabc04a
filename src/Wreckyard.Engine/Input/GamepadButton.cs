namespace Wreckyard.Engine.Input;

/// <summary>A gamepad button, named by position so every pad maps the same way.</summary>
public enum GamepadButton
{
    /// <summary>Bottom face button.</summary>
    South,
    /// <summary>Right face button.</summary>
    East,
    /// <summary>Left face button.</summary>
    West,
    /// <summary>Top face button.</summary>
    North,
    /// <summary>Left shoulder bumper.</summary>
    LeftBumper,
    /// <summary>Right shoulder bumper.</summary>
    RightBumper,
    /// <summary>The small button left of centre (back / select / view).</summary>
    Back,
    /// <summary>The small button right of centre (start / menu).</summary>
    Start,
    /// <summary>Left stick pressed in.</summary>
    LeftStick,
    /// <summary>Right stick pressed in.</summary>
    RightStick,
    /// <summary>D-pad up.</summary>
    DpadUp,
    /// <summary>D-pad down.</summary>
    DpadDown,
    /// <summary>D-pad left.</summary>
    DpadLeft,
    /// <summary>D-pad right.</summary>
    DpadRight
}
