using System.Numerics;

namespace Wreckyard.Engine.Input;

/// <summary>
/// An input source driven by code, for tests and the headless runner. State set here persists
/// from frame to frame like a real device (a held key stays held), except scroll, clicks and key
/// taps, which last one frame. Each <see cref="Poll"/> is one frame; the first is frame 1.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly InputSnapshot state = new();
    private readonly Dictionary<int, Action<ScriptedInput>> schedule = new();

    /// <summary>How many frames have been polled; 0 before the first poll.</summary>
    public int Frame { get; private set; }

    /// <summary>
    /// Runs <paramref name="change"/> at the start of the poll for <paramref name="frame"/>, before
    /// the state is reported. Several changes for one frame run in the order they were added.
    /// </summary>
    /// <returns>This source, so a script can be written as a chain.</returns>
    public ScriptedInput At(int frame, Action<ScriptedInput> change)
    {
        ArgumentNullException.ThrowIfNull(change);
        // A frame already polled would never come round again, so the change would be lost silently.
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(frame, Frame);
        schedule[frame] = schedule.TryGetValue(frame, out var earlier) ? earlier + change : change;
        return this;
    }

    /// <summary>Holds the given keys down.</summary>
    public void Hold(params ReadOnlySpan<Key> keys)
    {
        foreach (var key in keys) state.SetKey(key, true);
    }

    /// <summary>Lets the given keys go.</summary>
    public void Release(params ReadOnlySpan<Key> keys)
    {
        foreach (var key in keys) state.SetKey(key, false);
    }

    /// <summary>Lets go of every key, mouse button and gamepad button. Pointer, axes and touches stay.</summary>
    public void ReleaseAll()
    {
        foreach (var key in Enum.GetValues<Key>()) state.SetKey(key, false);
        foreach (var button in Enum.GetValues<MouseButton>()) state.SetMouseButton(button, false);
        foreach (var button in Enum.GetValues<GamepadButton>()) state.SetGamepadButton(button, false);
    }

    /// <summary>Puts the pointer at a pixel position (origin top-left, y down).</summary>
    public void SetPointer(Vector2 position) => state.PointerPosition = position;

    /// <summary>Moves the pointer by a pixel offset (y down).</summary>
    public void MovePointerBy(Vector2 offset) => state.PointerPosition += offset;

    /// <summary>Holds a mouse button down.</summary>
    public void HoldMouse(MouseButton button) => state.SetMouseButton(button, true);

    /// <summary>Lets a mouse button go.</summary>
    public void ReleaseMouse(MouseButton button) => state.SetMouseButton(button, false);

    /// <summary>Clicks a mouse button within the next polled frame: it reads as gone down and up in that one frame.</summary>
    public void ClickMouse(MouseButton button) => state.TapMouseButton(button);

    /// <summary>Presses and lets go of a key within the next polled frame.</summary>
    public void TapKey(Key key) => state.TapKey(key);

    /// <summary>Scrolls by <paramref name="delta"/> in the next polled frame only; repeated calls add up.</summary>
    public void Scroll(Vector2 delta) => state.ScrollDelta += delta;

    /// <summary>Replaces the fingers that are down; call with none to lift them all.</summary>
    public void SetTouches(params ReadOnlySpan<(int Id, Vector2 Position)> touches)
    {
        state.ClearTouches();
        foreach (var (id, position) in touches) state.AddTouch(id, position);
    }

    /// <summary>Plugs a gamepad in, with nothing pressed unless set before.</summary>
    public void ConnectGamepad() => state.GamepadConnected = true;

    /// <summary>Unplugs the gamepad, releasing its buttons and centring its axes.</summary>
    public void DisconnectGamepad()
    {
        state.GamepadConnected = false;
        foreach (var button in Enum.GetValues<GamepadButton>()) state.SetGamepadButton(button, false);
        foreach (var axis in Enum.GetValues<GamepadAxis>()) state.SetGamepadAxis(axis, 0f);
    }

    /// <summary>Holds a gamepad button; connects the gamepad, since a pressed pad is plugged in.</summary>
    public void HoldGamepad(GamepadButton button)
    {
        state.GamepadConnected = true;
        state.SetGamepadButton(button, true);
    }

    /// <summary>Lets a gamepad button go.</summary>
    public void ReleaseGamepad(GamepadButton button) => state.SetGamepadButton(button, false);

    /// <summary>Sets a gamepad axis; connects the gamepad, since a moved pad is plugged in.</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        state.GamepadConnected = true;
        state.SetGamepadAxis(axis, value);
    }

    /// <inheritdoc />
    public void Poll(InputSnapshot into)
    {
        ArgumentNullException.ThrowIfNull(into);
        Frame++;
        if (schedule.Remove(Frame, out var changes)) changes(this);
        into.CopyFrom(state);
        state.ScrollDelta = Vector2.Zero;
        state.ClearTaps();
    }
}
