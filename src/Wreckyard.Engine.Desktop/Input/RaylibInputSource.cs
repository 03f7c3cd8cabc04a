using Raylib_cs;
using Wreckyard.Engine.Input;
using GamepadAxis = Wreckyard.Engine.Input.GamepadAxis;
using MouseButton = Wreckyard.Engine.Input.MouseButton;
using RlMouseButton = Raylib_cs.MouseButton;

namespace Wreckyard.Engine.Desktop.Input;

/// <summary>
/// Reads the keyboard, mouse, touch screen and first gamepad from the open Raylib window. A key or
/// mouse button pressed and let go between two polls still counts as a tap: Raylib queues key
/// presses, and on X displays a watch on the display's raw button events finds the clicks Raylib's
/// polled state missed (a touchpad tap is one).
/// </summary>
public sealed class RaylibInputSource : IInputSource, IDisposable
{
    private static readonly (MouseButton Ours, RlMouseButton Raylib, int XButton)[] MouseButtons =
        [(MouseButton.Left, RlMouseButton.Left, 1), (MouseButton.Right, RlMouseButton.Right, 3), (MouseButton.Middle, RlMouseButton.Middle, 2)];

    private readonly ShortClicks shortClicks = new();
    private readonly List<KeyboardKey> pressedKeys = new();
    private readonly bool[] held = new bool[4];
    private readonly Action<int, bool> onButton;
    private X11ButtonWatch? watch;
    private bool watchTried;

    /// <summary>A source over the window Raylib opens.</summary>
    public RaylibInputSource() => onButton = OnButton;

    private static readonly GamepadAxis[] Axes = Enum.GetValues<GamepadAxis>();

    /// <inheritdoc />
    public void Poll(InputSnapshot into)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (!Raylib.IsWindowReady()) return;

        foreach (var (key, raylibKey) in KeyMap.Pairs)
            if (key != Key.F12 && Raylib.IsKeyDown(raylibKey)) into.SetKey(key, true);
        if (CaptureKeyGuard.ReadF12(pressedKeys)) into.SetKey(Key.F12, true);
        // Raylib queues every key press; one let go before this poll would otherwise never be seen.
        foreach (var pressed in pressedKeys)
            if (!Raylib.IsKeyDown(pressed)) into.TapKey(KeyMap.FromRaylib(pressed));

        into.PointerPosition = Raylib.GetMousePosition();
        into.ScrollDelta = Raylib.GetMouseWheelMoveV();
        ReadMouseButtons(into);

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

    /// <summary>Closes the watch on the display's button events.</summary>
    public void Dispose()
    {
        watch?.Dispose();
        watch = null;
    }

    private void ReadMouseButtons(InputSnapshot into)
    {
        foreach (var (ours, raylibButton, x) in MouseButtons)
        {
            held[x] = Raylib.IsMouseButtonDown(raylibButton);
            if (held[x]) into.SetMouseButton(ours, true);
        }
        if (!watchTried)
        {
            watchTried = true;
            watch = X11ButtonWatch.TryOpen();
        }
        if (watch is null) return;
        watch.Drain(onButton);
        // Clicks elsewhere on the display are not ours.
        var inWindow = Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen();
        foreach (var (button, _, x) in MouseButtons)
        {
            shortClicks.Polled(x, held[x]);
            if (shortClicks.TakeMissed(x) && inWindow) into.TapMouseButton(button);
        }
    }

    private void OnButton(int button, bool pressed)
    {
        if (pressed) shortClicks.Press(button);
        else shortClicks.Release(button, button is >= 0 and < 4 && held[button]);
    }
}