using System.Numerics;

namespace Wreckyard.Engine.Input;

/// <summary>
/// What behaviours read: held state, this frame's edges, pointer movement, touches with phases,
/// the gamepad and named axes. The engine calls <see cref="Update"/> once per frame; until then
/// everything reads as released and zero.
/// </summary>
public sealed class InputState
{
    /// <summary>Name of the left/right axis: A/D, Left/Right arrows, gamepad left stick X.</summary>
    public const string Horizontal = "Horizontal";
    /// <summary>Name of the up/down axis: W/S, Up/Down arrows, gamepad left stick Y.</summary>
    public const string Vertical = "Vertical";
    /// <summary>Name of the pointer's horizontal movement axis (pixels × 0.1, right positive).</summary>
    public const string MouseX = "Mouse X";
    /// <summary>Name of the pointer's vertical movement axis (pixels × 0.1, up the screen positive).</summary>
    public const string MouseY = "Mouse Y";
    /// <summary>Name of the scroll wheel axis (this frame's vertical scroll).</summary>
    public const string MouseScrollWheel = "Mouse ScrollWheel";

    // Digital keys ramp in a third of a second: enough to feel analogue, short enough to feel responsive.
    private const float AxisSpeed = 3f;
    // Worn sticks rest slightly off centre; smaller readings are treated as none.
    private const float GamepadDeadZone = 0.19f;
    private const float MousePixelsToAxis = 0.1f;

    private readonly List<Touch> touches = new();
    private InputSnapshot current = new();
    private InputSnapshot previous = new();
    private bool hasPrevious;
    private bool anyKey, anyKeyDown;
    private float horizontalRaw, verticalRaw, horizontal, vertical;
    private (Key Positive, Key PositiveAlt, Key Negative, Key NegativeAlt) horizontalKeys = (Key.D, Key.Right, Key.A, Key.Left);
    private (Key Positive, Key PositiveAlt, Key Negative, Key NegativeAlt) verticalKeys = (Key.W, Key.Up, Key.S, Key.Down);

    /// <summary>Creates an input state with nothing held.</summary>
    public InputState() => Touches = touches.AsReadOnly();

    /// <summary>
    /// Whether the pointer should be hidden and held in place; the desktop backend applies it. Locking
    /// or unlocking warps the pointer, so the next update reports no pointer movement.
    /// </summary>
    public bool CursorLocked
    {
        get => cursorLocked;
        set
        {
            if (value == cursorLocked) return;
            cursorLocked = value;
            lockChanged = true;
        }
    }
    private bool cursorLocked;
    private bool lockChanged;

    /// <summary>True while any key or any mouse button is held. Gamepad buttons do not count.</summary>
    public bool AnyKey => anyKey;

    /// <summary>True in the frame any key or any mouse button went down. Gamepad buttons do not count.</summary>
    public bool AnyKeyDown => anyKeyDown;

    /// <summary>Pointer position in pixels, origin top-left, y down.</summary>
    public Vector2 PointerPosition => current.PointerPosition;

    /// <summary>How far the pointer moved since last frame, in pixels (y down); zero on the first frame.</summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>This frame's scroll; Y positive is the wheel rolled away from the user.</summary>
    public Vector2 ScrollDelta => current.ScrollDelta;

    /// <summary>
    /// The fingers down this frame, in the source's order, followed by fingers lifted since last
    /// frame (phase <see cref="TouchPhase.Ended"/>, at their last position).
    /// </summary>
    public IReadOnlyList<Touch> Touches { get; }

    /// <summary>Whether a gamepad is plugged in. A missing gamepad reads as nothing pressed.</summary>
    public bool GamepadConnected => current.GamepadConnected;

    /// <summary>Reads the source for a new frame and works out edges, touch phases and axes.</summary>
    /// <param name="source">Where this frame's raw state comes from.</param>
    /// <param name="unscaledDeltaTime">Real seconds since the last update, unaffected by time scale or pause.</param>
    public void Update(IInputSource source, float unscaledDeltaTime)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!(unscaledDeltaTime >= 0f))
            throw new ArgumentOutOfRangeException(nameof(unscaledDeltaTime), unscaledDeltaTime, "Must be zero or more.");

        (previous, current) = (current, previous);
        current.Clear();
        source.Poll(current);

        PointerDelta = hasPrevious && !lockChanged ? current.PointerPosition - previous.PointerPosition : Vector2.Zero;
        hasPrevious = true;
        lockChanged = false;
        UpdateAnyKey();
        UpdateTouches();

        var step = AxisSpeed * unscaledDeltaTime;
        horizontalRaw = RawAxis(horizontalKeys, GamepadAxis.LeftX);
        verticalRaw = RawAxis(verticalKeys, GamepadAxis.LeftY);
        horizontal = Smooth(horizontal, horizontalRaw, step);
        vertical = Smooth(vertical, verticalRaw, step);
    }

    /// <summary>
    /// Moves the keys of <see cref="Horizontal"/> or <see cref="Vertical"/> (by default D/Right and
    /// A/Left, W/Up and S/Down); the action map keeps them in step with the player's driving keys.
    /// </summary>
    /// <exception cref="ArgumentException">The axis is not one of those two.</exception>
    public void SetAxisKeys(string axis, Key positive, Key positiveAlternate, Key negative, Key negativeAlternate)
    {
        var keys = (positive, positiveAlternate, negative, negativeAlternate);
        if (axis == Horizontal) horizontalKeys = keys;
        else if (axis == Vertical) verticalKeys = keys;
        else throw new ArgumentException($"Only the {Horizontal} and {Vertical} axes have keys, not '{axis}'.", nameof(axis));
    }

    /// <summary>True while the key is held.</summary>
    public bool GetKey(Key key) => current.IsKeyHeld(key);

    /// <summary>True in the frame the key went down, also when it was let go again within that frame.</summary>
    public bool GetKeyDown(Key key) => current.IsKeyHeld(key) && !previous.IsKeyHeld(key) || current.WasKeyTapped(key);

    /// <summary>True in the frame the key went up, also when it went down within that frame.</summary>
    public bool GetKeyUp(Key key) => !current.IsKeyHeld(key) && (previous.IsKeyHeld(key) || current.WasKeyTapped(key));

    /// <summary>True while the mouse button is held.</summary>
    public bool GetMouseButton(MouseButton button) => current.IsMouseButtonHeld(button);

    /// <summary>True in the frame the mouse button went down, also for a click that ended within that frame.</summary>
    public bool GetMouseButtonDown(MouseButton button) =>
        current.IsMouseButtonHeld(button) && !previous.IsMouseButtonHeld(button) || current.WasMouseButtonTapped(button);

    /// <summary>True in the frame the mouse button went up, also for a click that began within that frame.</summary>
    public bool GetMouseButtonUp(MouseButton button) =>
        !current.IsMouseButtonHeld(button) && (previous.IsMouseButtonHeld(button) || current.WasMouseButtonTapped(button));

    /// <summary>True while the gamepad button is held.</summary>
    public bool GetGamepadButton(GamepadButton button) => PadHeld(current, button);

    /// <summary>True in the frame the gamepad button went down.</summary>
    public bool GetGamepadButtonDown(GamepadButton button) => PadHeld(current, button) && !PadHeld(previous, button);

    /// <summary>True in the frame the gamepad button went up, including when the gamepad was unplugged while it was held.</summary>
    public bool GetGamepadButtonUp(GamepadButton button) => !PadHeld(current, button) && PadHeld(previous, button);

    /// <summary>The gamepad axis, clamped to −1..1 for sticks (Y up) and 0..1 for triggers, with no dead zone.</summary>
    public float GetGamepadAxis(GamepadAxis axis)
    {
        if (!current.GamepadConnected) return 0f;
        var value = current.GetGamepadAxis(axis);
        var isTrigger = axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger;
        return Math.Clamp(value, isTrigger ? 0f : -1f, 1f);
    }

    /// <summary>
    /// A named axis, smoothed. <see cref="Horizontal"/> and <see cref="Vertical"/> move toward their
    /// raw value at 3 units per second (real time), fall back to 0 at the same rate, and jump to 0
    /// first when the direction reverses. The mouse axes are not smoothed.
    /// </summary>
    /// <exception cref="ArgumentException">The name is not one of the axes above.</exception>
    public float GetAxis(string name) => name switch
    {
        Horizontal => horizontal,
        Vertical => vertical,
        _ => GetAxisRaw(name)
    };

    /// <summary>
    /// A named axis, unsmoothed. <see cref="Horizontal"/> and <see cref="Vertical"/> are −1, 0 or 1
    /// from the keys (opposite keys cancel), or the gamepad stick when it is past the dead zone and
    /// further from centre than the keys.
    /// </summary>
    /// <exception cref="ArgumentException">The name is not one of the axes above.</exception>
    public float GetAxisRaw(string name) => name switch
    {
        Horizontal => horizontalRaw,
        Vertical => verticalRaw,
        MouseX => PointerDelta.X * MousePixelsToAxis,
        // Screen y grows downward; the axis grows upward so looking up is positive.
        MouseY => -PointerDelta.Y * MousePixelsToAxis,
        MouseScrollWheel => current.ScrollDelta.Y,
        _ => throw new ArgumentException($"Unknown input axis '{name}'.", nameof(name))
    };

    private static bool PadHeld(InputSnapshot snapshot, GamepadButton button) =>
        snapshot.GamepadConnected && snapshot.IsGamepadButtonHeld(button);

    private float RawAxis((Key Positive, Key PositiveAlt, Key Negative, Key NegativeAlt) k, GamepadAxis stick)
    {
        var keys = (current.IsKeyHeld(k.Positive) || current.IsKeyHeld(k.PositiveAlt) ? 1f : 0f)
                 - (current.IsKeyHeld(k.Negative) || current.IsKeyHeld(k.NegativeAlt) ? 1f : 0f);
        var pad = GetGamepadAxis(stick);
        return MathF.Abs(pad) > GamepadDeadZone && MathF.Abs(pad) > MathF.Abs(keys) ? pad : keys;
    }

    private static float Smooth(float value, float target, float step)
    {
        if (value * target < 0f) value = 0f;
        var gap = target - value;
        return MathF.Abs(gap) <= step ? target : Math.Clamp(value + MathF.CopySign(step, gap), -1f, 1f);
    }

    private void UpdateAnyKey()
    {
        anyKey = anyKeyDown = false;
        for (var i = 1; i < InputSnapshot.KeySlots; i++) Note(current.IsKeyHeld((Key)i), previous.IsKeyHeld((Key)i), current.WasKeyTapped((Key)i));
        for (var i = 0; i < InputSnapshot.MouseButtonSlots; i++)
            Note(current.IsMouseButtonHeld((MouseButton)i), previous.IsMouseButtonHeld((MouseButton)i), current.WasMouseButtonTapped((MouseButton)i));

        void Note(bool held, bool wasHeld, bool tapped)
        {
            anyKey |= held;
            anyKeyDown |= held && !wasHeld || tapped;
        }
    }

    private void UpdateTouches()
    {
        touches.Clear();
        for (var i = 0; i < current.TouchCount; i++)
        {
            var (id, position) = current.GetTouch(i);
            var phase = TouchPhase.Began;
            if (FindTouch(previous, id) is var before and >= 0)
                phase = previous.GetTouch(before).Position == position ? TouchPhase.Stationary : TouchPhase.Moved;
            touches.Add(new Touch(id, position, phase));
        }
        for (var i = 0; i < previous.TouchCount; i++)
        {
            var (id, position) = previous.GetTouch(i);
            if (FindTouch(current, id) < 0) touches.Add(new Touch(id, position, TouchPhase.Ended));
        }
    }

    // A handful of fingers at most, so a linear scan beats any lookup structure.
    private static int FindTouch(InputSnapshot snapshot, int id)
    {
        for (var i = 0; i < snapshot.TouchCount; i++)
            if (snapshot.GetTouch(i).Id == id) return i;
        return -1;
    }
}
