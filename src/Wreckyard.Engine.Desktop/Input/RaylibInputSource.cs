using Raylib_cs;
using Wreckyard.Engine.Input;
using GamepadAxis = Wreckyard.Engine.Input.GamepadAxis;
using MouseButton = Wreckyard.Engine.Input.MouseButton;
using RlMouseButton = Raylib_cs.MouseButton;

namespace Wreckyard.Engine.Desktop.Input;

/// <summary>
/// Reads the keyboard, mouse, touch screen and first gamepad from the open Raylib window. A key
/// pressed and let go between two polls still counts (Raylib queues key presses); Raylib keeps no
/// such record of mouse buttons, so a click that short is not seen here.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly (MouseButton Ours, RlMouseButton Raylib)[] MouseButtons =
        [(MouseButton.Left, RlMouseButton.Left), (MouseButton.Right, RlMouseButton.Right), (MouseButton.Middle, RlMouseButton.Middle)];

    private static readonly GamepadAxis[] Axes = Enum.GetValues<GamepadAxis>();

    /// <inheritdoc />
    public void Poll(InputSnapshot into)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (!Raylib.IsWindowReady()) return;

        foreach (var (key, raylibKey) in KeyMap.Pairs)
            if (Raylib.IsKeyDown(raylibKey)) into.SetKey(key, true);
        // Raylib queues every key press; one let go before this poll would otherwise never be seen.
        for (var pressed = Raylib.GetKeyPressed(); pressed != 0; pressed = Raylib.GetKeyPressed())
            if (!Raylib.IsKeyDown((KeyboardKey)pressed)) into.TapKey(KeyMap.FromRaylib((KeyboardKey)pressed));

        into.PointerPosition = Raylib.GetMousePosition();
        into.ScrollDelta = Raylib.GetMouseWheelMoveV();
        foreach (var (ours, raylibButton) in MouseButtons)
            if (Raylib.IsMouseButtonDown(raylibButton)) into.SetMouseButton(ours, true);

        int touches = Raylib.GetTouchPointCount();
        for (int i = 0; i < touches; i++)
            into.AddTouch(Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i));

        const int pad = 0;
        if (!Raylib.IsGamepadAvailable(pad)) return;
        into.GamepadConnected = true;
        foreach (var (button, raylibButton) in GamepadMap.Buttons)
            if (Raylib.IsGamepadButtonDown(pad, raylibButton)) into.SetGamepadButton(button, true);
        foreach (var axis in Axes)
            into.SetGamepadAxis(axis, GamepadMap.FromRaylib(axis, Raylib.GetGamepadAxisMovement(pad, GamepadMap.ToRaylib(axis))));
    }
}
