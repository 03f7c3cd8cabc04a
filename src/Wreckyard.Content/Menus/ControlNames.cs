using System.Text.RegularExpressions;
using Wreckyard.Engine.Input;

namespace Wreckyard.Content.Menus;

/// <summary>How keys, gamepad buttons and actions are written on the game's screens: "LEFT SHIFT", "A", "W / UP".</summary>
public static partial class ControlNames
{
    /// <summary>A key as printed on it.</summary>
    public static string Of(Key key) => key switch
    {
        Key.None => "-",
        >= Key.D0 and <= Key.D9 => ((int)(key - Key.D0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.Escape => "ESC",
        _ => Words().Replace(key.ToString(), " $1").ToUpperInvariant(),
    };

    /// <summary>A gamepad button by the letters most pads print.</summary>
    public static string Of(GamepadButton button) => button switch
    {
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.LeftBumper => "LB",
        GamepadButton.RightBumper => "RB",
        GamepadButton.LeftStick => "LEFT STICK CLICK",
        GamepadButton.RightStick => "RIGHT STICK CLICK",
        _ => Words().Replace(button.ToString(), " $1").ToUpperInvariant(),
    };

    /// <summary>Every key of an action: "W / UP".</summary>
    public static string KeysOf(InputAction action) =>
        action.AlternateKey == Key.None ? Of(action.Key) : $"{Of(action.Key)} / {Of(action.AlternateKey)}";

    // "LeftShift" -> "Left Shift": a space before each inner capital.
    [GeneratedRegex("(?<=[a-z])([A-Z])")]
    private static partial Regex Words();
}
