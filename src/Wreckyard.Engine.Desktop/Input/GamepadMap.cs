using RlAxis = Raylib_cs.GamepadAxis;
using RlButton = Raylib_cs.GamepadButton;
using Wreckyard.Engine.Input;

namespace Wreckyard.Engine.Desktop.Input;

/// <summary>Raylib's gamepad buttons and axes in our terms.</summary>
public static class GamepadMap
{
    /// <summary>Each of our buttons with Raylib's button at the same place on the pad.</summary>
    public static IReadOnlyList<(GamepadButton Button, RlButton Raylib)> Buttons { get; } =
    [
        (GamepadButton.South, RlButton.RightFaceDown),
        (GamepadButton.East, RlButton.RightFaceRight),
        (GamepadButton.West, RlButton.RightFaceLeft),
        (GamepadButton.North, RlButton.RightFaceUp),
        (GamepadButton.LeftBumper, RlButton.LeftTrigger1),
        (GamepadButton.RightBumper, RlButton.RightTrigger1),
        (GamepadButton.Back, RlButton.MiddleLeft),
        (GamepadButton.Start, RlButton.MiddleRight),
        (GamepadButton.LeftStick, RlButton.LeftThumb),
        (GamepadButton.RightStick, RlButton.RightThumb),
        (GamepadButton.DpadUp, RlButton.LeftFaceUp),
        (GamepadButton.DpadDown, RlButton.LeftFaceDown),
        (GamepadButton.DpadLeft, RlButton.LeftFaceLeft),
        (GamepadButton.DpadRight, RlButton.LeftFaceRight),
    ];

    /// <summary>Raylib's axis for one of ours.</summary>
    public static RlAxis ToRaylib(GamepadAxis axis) => axis switch
    {
        GamepadAxis.LeftX => RlAxis.LeftX,
        GamepadAxis.LeftY => RlAxis.LeftY,
        GamepadAxis.RightX => RlAxis.RightX,
        GamepadAxis.RightY => RlAxis.RightY,
        GamepadAxis.LeftTrigger => RlAxis.LeftTrigger,
        _ => RlAxis.RightTrigger,
    };

    /// <summary>
    /// Converts Raylib's reading of an axis to ours: stick Y grows downward there and upward here;
    /// triggers read −1 (released) to 1 there and 0 to 1 here.
    /// </summary>
    public static float FromRaylib(GamepadAxis axis, float value) => axis switch
    {
        GamepadAxis.LeftY or GamepadAxis.RightY => -value,
        GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger => Math.Clamp((value + 1f) * 0.5f, 0f, 1f),
        _ => value,
    };
}
