/*
 * Checks the held, down and up readings that InputState gives for keys, mouse buttons and gamepad
 * buttons, and what happens to a gamepad when it is missing. The down and up edges come from
 * comparing one Update with the one before, so each change to the scripted input must be followed
 * by Step before it can be read. Most tests drive a ScriptedInput; one uses SnapshotSource to
 * write states directly into the snapshot.
 */
using Wreckyard.Engine.Input;

namespace Wreckyard.Engine.Tests.Input;

public class InputStateButtonTests
{
    private readonly ScriptedInput input = new();
    private readonly InputState state = new();

    private void Step() => state.Update(input, 1f / 60f);

    // One physical control per device kind, driven and read through that kind's own API.
    private (Action hold, Action release, Func<(bool held, bool down, bool up)> read) Control(string kind) => kind switch
    {
        "key" => (() => input.Hold(Key.Space), () => input.Release(Key.Space),
            () => (state.GetKey(Key.Space), state.GetKeyDown(Key.Space), state.GetKeyUp(Key.Space))),
        "mouse" => (() => input.HoldMouse(MouseButton.Right), () => input.ReleaseMouse(MouseButton.Right),
            () => (state.GetMouseButton(MouseButton.Right), state.GetMouseButtonDown(MouseButton.Right), state.GetMouseButtonUp(MouseButton.Right))),
        "gamepad" => (() => input.HoldGamepad(GamepadButton.South), () => input.ReleaseGamepad(GamepadButton.South),
            () => (state.GetGamepadButton(GamepadButton.South), state.GetGamepadButtonDown(GamepadButton.South), state.GetGamepadButtonUp(GamepadButton.South))),
        _ => throw new ArgumentOutOfRangeException(nameof(kind))
    };

    /// <summary>
    /// The same sequence runs for each device kind, so the three sets of reading methods must agree
    /// on when an edge begins and ends.
    /// </summary>
    [Theory]
    [InlineData("key")]
    [InlineData("mouse")]
    [InlineData("gamepad")]
    public void Down_and_up_last_one_frame_while_held_lasts_until_release(string kind)
    {
        // read is a delegate that samples the state when called, so the one variable serves for
        // every frame below.
        var (hold, release, read) = Control(kind);
        // Before the first Update nothing is held and no edge is reported.
        Assert.Equal((false, false, false), read());

        hold();
        Step();
        Assert.Equal((true, true, false), read());

        Step();
        Assert.Equal((true, false, false), read());

        release();
        Step();
        // In the frame of the release the control already reads as not held.
        Assert.Equal((false, false, true), read());

        Step();
        Assert.Equal((false, false, false), read());
    }

    /// <summary>
    /// One key goes up in the same frame as another goes down, so each edge has to be tracked per
    /// key.
    /// </summary>
    [Fact]
    public void Edges_of_one_key_do_not_leak_to_another()
    {
        input.Hold(Key.W);
        Step();
        input.Release(Key.W);
        input.Hold(Key.S);
        Step();

        Assert.False(state.GetKey(Key.W));
        Assert.True(state.GetKeyUp(Key.W));
        Assert.False(state.GetKeyDown(Key.W));
        Assert.True(state.GetKeyDown(Key.S));
        Assert.False(state.GetKeyUp(Key.S));
    }

    /// <summary>
    /// Gamepad buttons do not count, and neither does holding Key.None, which stands for no key.
    /// </summary>
    [Theory]
    [InlineData("nothing", false)]
    [InlineData("key", true)]
    [InlineData("mouse", true)]
    [InlineData("gamepad", false)]
    [InlineData("none-key", false)]
    public void AnyKey_counts_keys_and_mouse_buttons_only(string held, bool expected)
    {
        switch (held)
        {
            case "key": input.Hold(Key.F5); break;
            case "mouse": input.HoldMouse(MouseButton.Middle); break;
            case "gamepad": input.HoldGamepad(GamepadButton.Start); break;
            case "none-key": input.Hold(Key.None); break;
        }

        Step();
        Assert.Equal(expected, state.AnyKey);
        Assert.Equal(expected, state.AnyKeyDown);

        // A second frame with nothing changed separates the two: AnyKey stays as it was,
        // AnyKeyDown drops.
        Step();
        Assert.Equal(expected, state.AnyKey);
        Assert.False(state.AnyKeyDown);
    }

    [Fact]
    public void AnyKeyDown_fires_for_a_second_key_while_the_first_is_held()
    {
        input.Hold(Key.LeftShift);
        Step();
        // The extra frame lets the edge of LeftShift pass. AnyKeyDown must then fire for D1
        // although a key was already down, so it looks at edges and not at whether AnyKey has just
        // turned true.
        Step();
        Assert.False(state.AnyKeyDown);

        input.Hold(Key.D1);
        Step();
        Assert.True(state.AnyKeyDown);
    }

    [Fact]
    public void Unplugging_the_gamepad_releases_its_buttons_and_centres_its_axes()
    {
        input.HoldGamepad(GamepadButton.East);
        input.SetGamepadAxis(GamepadAxis.RightTrigger, 0.7f);
        Step();
        // No connect call is made: driving a button or an axis is enough for the scripted pad to
        // read as connected.
        Assert.True(state.GamepadConnected);
        Assert.Equal(0.7f, state.GetGamepadAxis(GamepadAxis.RightTrigger));

        input.DisconnectGamepad();
        Step();
        Assert.False(state.GamepadConnected);
        Assert.False(state.GetGamepadButton(GamepadButton.East));
        // Unplugging counts as a release, so code waiting for the up edge still gets it.
        Assert.True(state.GetGamepadButtonUp(GamepadButton.East));
        Assert.Equal(0f, state.GetGamepadAxis(GamepadAxis.RightTrigger));
    }

    [Fact]
    public void A_disconnected_pad_reads_as_nothing_pressed_whatever_the_source_wrote()
    {
        // The source writes a button and an axis but never marks a pad as connected, a state
        // ScriptedInput does not produce through those calls.
        var source = new SnapshotSource(s =>
        {
            s.SetGamepadButton(GamepadButton.North, true);
            s.SetGamepadAxis(GamepadAxis.LeftX, 1f);
        });

        state.Update(source, 1f / 60f);

        Assert.False(state.GetGamepadButton(GamepadButton.North));
        Assert.False(state.GetGamepadButtonDown(GamepadButton.North));
        Assert.Equal(0f, state.GetGamepadAxis(GamepadAxis.LeftX));
        // The stick must not reach the Horizontal axis by way of the raw pad value either.
        Assert.Equal(0f, state.GetAxisRaw(InputState.Horizontal));
    }

    /// <summary>
    /// Sticks are limited to -1 to 1 and triggers to 0 to 1, so -0.3 on a trigger becomes 0. The
    /// 0.05 comes through unchanged because the dead zone applies to the named axes, not to this
    /// reading.
    /// </summary>
    [Theory]
    [InlineData(GamepadAxis.LeftX, -1.4f, -1f)]
    [InlineData(GamepadAxis.RightY, 1.2f, 1f)]
    [InlineData(GamepadAxis.LeftTrigger, -0.3f, 0f)]
    [InlineData(GamepadAxis.RightTrigger, 1.5f, 1f)]
    [InlineData(GamepadAxis.LeftY, 0.05f, 0.05f)]
    public void Gamepad_axes_are_clamped_to_their_range_without_a_dead_zone(GamepadAxis axis, float written, float expected)
    {
        input.SetGamepadAxis(axis, written);
        Step();
        Assert.Equal(expected, state.GetGamepadAxis(axis));
    }

    /// <summary>
    /// Runs the given callback on each poll, which lets a test fill the snapshot by hand.
    /// </summary>
    private sealed class SnapshotSource(Action<InputSnapshot> fill) : IInputSource
    {
        public void Poll(InputSnapshot into) => fill(into);
    }
}
