namespace Wreckyard.Engine.Input;

/// <summary>
/// A gamepad axis. Sticks read −1..1 with X positive to the right and Y positive up;
/// triggers read 0 (released) to 1 (fully pulled).
/// </summary>
public enum GamepadAxis
{
    /// <summary>Left stick, horizontal.</summary>
    LeftX,
    /// <summary>Left stick, vertical (up is positive).</summary>
    LeftY,
    /// <summary>Right stick, horizontal.</summary>
    RightX,
    /// <summary>Right stick, vertical (up is positive).</summary>
    RightY,
    /// <summary>Left trigger, 0..1.</summary>
    LeftTrigger,
    /// <summary>Right trigger, 0..1.</summary>
    RightTrigger
}
