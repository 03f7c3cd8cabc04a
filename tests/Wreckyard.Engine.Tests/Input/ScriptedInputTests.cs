/*
 * Checks how ScriptedInput turns scripted changes into the state an InputSnapshot receives. Tests
 * set the held state directly or schedule changes with At, then call Poll, which advances Frame by
 * one, applies that frame's changes and writes the result into the snapshot. The script keeps its
 * state between polls, so what a test may assert depends on how often it has polled.
 */
using System.Numerics;
using Wreckyard.Engine.Input;

namespace Wreckyard.Engine.Tests.Input;

public class ScriptedInputTests
{
    [Fact]
    public void Scheduled_changes_apply_on_their_frame_and_persist_after_it()
    {
        var order = new List<string>();
        // Frame is 0 before the first poll and 1 after it, so a change for frame 1 shows in that
        // very poll. The two changes for frame 3 must run in the order they were added, which the
        // list records.
        var input = new ScriptedInput()
            .At(1, i => i.Hold(Key.W))
            .At(3, i => { i.Release(Key.W); order.Add("first"); })
            .At(3, i => { i.Hold(Key.Space); order.Add("second"); });
        var snapshot = new InputSnapshot();
        Assert.Equal(0, input.Frame);

        input.Poll(snapshot);
        Assert.Equal(1, input.Frame);
        Assert.True(snapshot.IsKeyHeld(Key.W));

        input.Poll(snapshot);
        Assert.True(snapshot.IsKeyHeld(Key.W));
        Assert.Empty(order);

        input.Poll(snapshot);
        Assert.False(snapshot.IsKeyHeld(Key.W));
        Assert.True(snapshot.IsKeyHeld(Key.Space));
        Assert.Equal(["first", "second"], order);

        // Nothing is scheduled for frame 4, so Space stays held, and a count still at 2 shows that
        // the frame 3 changes ran once.
        input.Poll(snapshot);
        Assert.True(snapshot.IsKeyHeld(Key.Space));
        Assert.Equal(2, order.Count);
    }

    [Fact]
    public void A_change_can_schedule_a_later_one()
    {
        // The outer change runs while frame 1 is being polled, so frame 2 is still open to it and
        // takes effect one poll later.
        var input = new ScriptedInput().At(1, i => i.At(2, j => j.HoldMouse(MouseButton.Left)));
        var snapshot = new InputSnapshot();

        input.Poll(snapshot);
        Assert.False(snapshot.IsMouseButtonHeld(MouseButton.Left));
        input.Poll(snapshot);
        Assert.True(snapshot.IsMouseButtonHeld(MouseButton.Left));
    }

    /// <summary>
    /// A frame must lie beyond the polls already made: after two polls both 1 and 2 throw, and 0
    /// throws even before the first.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 1)]
    [InlineData(2, 2)]
    public void Scheduling_a_frame_already_polled_throws(int polled, int frame)
    {
        var input = new ScriptedInput();
        for (var i = 0; i < polled; i++) input.Poll(new InputSnapshot());

        Assert.Throws<ArgumentOutOfRangeException>(() => input.At(frame, i => i.Hold(Key.A)));
    }

    [Fact]
    public void Poll_replaces_whatever_the_snapshot_held_before()
    {
        var input = new ScriptedInput();
        input.Hold(Key.E);
        // The script holds only E, so whatever is filled in here must be back at its default after
        // the poll.
        var stale = new InputSnapshot { PointerPosition = new Vector2(9, 9), ScrollDelta = Vector2.One, GamepadConnected = true };
        stale.SetKey(Key.Q, true);
        stale.SetMouseButton(MouseButton.Right, true);
        stale.SetGamepadButton(GamepadButton.West, true);
        stale.SetGamepadAxis(GamepadAxis.RightX, 0.4f);
        stale.AddTouch(1, Vector2.One);

        input.Poll(stale);

        Assert.True(stale.IsKeyHeld(Key.E));
        Assert.False(stale.IsKeyHeld(Key.Q));
        Assert.False(stale.IsMouseButtonHeld(MouseButton.Right));
        Assert.False(stale.IsGamepadButtonHeld(GamepadButton.West));
        Assert.Equal(0f, stale.GetGamepadAxis(GamepadAxis.RightX));
        Assert.False(stale.GamepadConnected);
        Assert.Equal(Vector2.Zero, stale.PointerPosition);
        Assert.Equal(Vector2.Zero, stale.ScrollDelta);
        Assert.Equal(0, stale.TouchCount);
    }

    [Fact]
    public void ReleaseAll_lets_go_of_buttons_but_keeps_pointer_axes_and_touches()
    {
        var input = new ScriptedInput();
        input.Hold(Key.A, Key.RightAlt);
        input.HoldMouse(MouseButton.Left);
        input.HoldGamepad(GamepadButton.DpadUp);
        input.SetGamepadAxis(GamepadAxis.LeftX, -0.5f);
        input.SetPointer(new Vector2(3, 4));
        input.SetTouches((7, Vector2.One));

        input.ReleaseAll();
        var snapshot = new InputSnapshot();
        input.Poll(snapshot);

        Assert.False(snapshot.IsKeyHeld(Key.A));
        Assert.False(snapshot.IsKeyHeld(Key.RightAlt));
        Assert.False(snapshot.IsMouseButtonHeld(MouseButton.Left));
        Assert.False(snapshot.IsGamepadButtonHeld(GamepadButton.DpadUp));
        Assert.Equal(-0.5f, snapshot.GetGamepadAxis(GamepadAxis.LeftX));
        Assert.Equal(new Vector2(3, 4), snapshot.PointerPosition);
        Assert.Equal((7, Vector2.One), snapshot.GetTouch(0));
    }
}
