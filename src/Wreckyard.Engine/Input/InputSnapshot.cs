using System.Numerics;

namespace Wreckyard.Engine.Input;

/// <summary>
/// The raw state of the devices at one moment, with no history. Storage is allocated once and
/// reused, so filling a snapshot every frame makes no garbage.
/// </summary>
public sealed class InputSnapshot
{
    internal static readonly int KeySlots = SlotCount<Key>();
    internal static readonly int MouseButtonSlots = SlotCount<MouseButton>();
    internal static readonly int GamepadButtonSlots = SlotCount<GamepadButton>();
    internal static readonly int GamepadAxisSlots = SlotCount<GamepadAxis>();

    private readonly bool[] keys = new bool[KeySlots];
    private readonly bool[] mouseButtons = new bool[MouseButtonSlots];
    private readonly bool[] keyTaps = new bool[KeySlots];
    private readonly bool[] mouseTaps = new bool[MouseButtonSlots];
    private readonly bool[] gamepadButtons = new bool[GamepadButtonSlots];
    private readonly float[] gamepadAxes = new float[GamepadAxisSlots];
    private readonly List<(int Id, Vector2 Position)> touches = new();

    /// <summary>Pointer position in pixels, origin top-left, y down.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Scroll since the last snapshot; Y positive is the wheel rolled away from the user.</summary>
    public Vector2 ScrollDelta { get; set; }

    /// <summary>Whether a gamepad is plugged in.</summary>
    public bool GamepadConnected { get; set; }

    /// <summary>How many fingers are down.</summary>
    public int TouchCount => touches.Count;

    /// <summary>True when the key is held. Values outside the enum read as not held.</summary>
    public bool IsKeyHeld(Key key) => Read(keys, (int)key);

    /// <summary>Marks a key held or released. <see cref="Key.None"/> is ignored, so unmapped device keys can be passed through.</summary>
    public void SetKey(Key key, bool held)
    {
        if (key != Key.None) keys[Slot((int)key, KeySlots, nameof(key))] = held;
    }

    /// <summary>True when the key went down and up again since the last snapshot, so it is not held now but was pressed.</summary>
    public bool WasKeyTapped(Key key) => Read(keyTaps, (int)key);

    /// <summary>Marks a key as pressed and let go since the last snapshot. <see cref="Key.None"/> is ignored.</summary>
    public void TapKey(Key key)
    {
        if (key != Key.None) keyTaps[Slot((int)key, KeySlots, nameof(key))] = true;
    }

    /// <summary>True when the mouse button went down and up again since the last snapshot (a click shorter than a frame).</summary>
    public bool WasMouseButtonTapped(MouseButton button) => Read(mouseTaps, (int)button);

    /// <summary>Marks a mouse button as pressed and let go since the last snapshot.</summary>
    public void TapMouseButton(MouseButton button) => mouseTaps[Slot((int)button, MouseButtonSlots, nameof(button))] = true;

    /// <summary>Forgets the mouse taps (a click the overlay took).</summary>
    public void ClearMouseTaps() => Array.Clear(mouseTaps);

    internal void ClearTaps()
    {
        Array.Clear(keyTaps);
        Array.Clear(mouseTaps);
    }

    /// <summary>True when the mouse button is held.</summary>
    public bool IsMouseButtonHeld(MouseButton button) => Read(mouseButtons, (int)button);

    /// <summary>Marks a mouse button held or released.</summary>
    public void SetMouseButton(MouseButton button, bool held) =>
        mouseButtons[Slot((int)button, MouseButtonSlots, nameof(button))] = held;

    /// <summary>True when the gamepad button is held.</summary>
    public bool IsGamepadButtonHeld(GamepadButton button) => Read(gamepadButtons, (int)button);

    /// <summary>Marks a gamepad button held or released.</summary>
    public void SetGamepadButton(GamepadButton button, bool held) =>
        gamepadButtons[Slot((int)button, GamepadButtonSlots, nameof(button))] = held;

    /// <summary>The gamepad axis value as the source wrote it.</summary>
    public float GetGamepadAxis(GamepadAxis axis) =>
        (uint)axis < (uint)gamepadAxes.Length ? gamepadAxes[(int)axis] : 0f;

    /// <summary>Sets a gamepad axis value (sticks −1..1, Y up; triggers 0..1).</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value) =>
        gamepadAxes[Slot((int)axis, GamepadAxisSlots, nameof(axis))] = value;

    /// <summary>The touch at <paramref name="index"/> (0 ≤ index &lt; <see cref="TouchCount"/>).</summary>
    public (int Id, Vector2 Position) GetTouch(int index) => touches[index];

    /// <summary>Adds a finger that is down. Ids must be unique within one snapshot.</summary>
    public void AddTouch(int id, Vector2 position) => touches.Add((id, position));

    /// <summary>Removes every touch.</summary>
    public void ClearTouches() => touches.Clear();

    /// <summary>Back to nothing held or tapped, pointer at the origin, no scroll, no touches, no gamepad.</summary>
    public void Clear()
    {
        Array.Clear(keys);
        Array.Clear(mouseButtons);
        Array.Clear(keyTaps);
        Array.Clear(mouseTaps);
        Array.Clear(gamepadButtons);
        Array.Clear(gamepadAxes);
        touches.Clear();
        PointerPosition = Vector2.Zero;
        ScrollDelta = Vector2.Zero;
        GamepadConnected = false;
    }

    /// <summary>Makes this snapshot an exact copy of <paramref name="source"/>.</summary>
    public void CopyFrom(InputSnapshot source)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (ReferenceEquals(source, this)) return;
        source.keys.CopyTo(keys, 0);
        source.mouseButtons.CopyTo(mouseButtons, 0);
        source.keyTaps.CopyTo(keyTaps, 0);
        source.mouseTaps.CopyTo(mouseTaps, 0);
        source.gamepadButtons.CopyTo(gamepadButtons, 0);
        source.gamepadAxes.CopyTo(gamepadAxes, 0);
        touches.Clear();
        touches.AddRange(source.touches);
        PointerPosition = source.PointerPosition;
        ScrollDelta = source.ScrollDelta;
        GamepadConnected = source.GamepadConnected;
    }

    private static bool Read(bool[] slots, int index) => (uint)index < (uint)slots.Length && slots[index];

    // Reads of undefined values are forgiving (they are simply not held); writes are a caller bug.
    private static int Slot(int index, int count, string paramName) =>
        (uint)index < (uint)count ? index : throw new ArgumentOutOfRangeException(paramName, index, "Not a defined value.");

    private static int SlotCount<T>() where T : struct, Enum
    {
        var max = 0;
        foreach (var value in Enum.GetValues<T>()) max = Math.Max(max, Convert.ToInt32(value));
        return max + 1;
    }
}
