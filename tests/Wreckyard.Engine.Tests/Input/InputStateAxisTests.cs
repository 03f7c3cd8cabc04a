/*
 * Pins down how InputState turns keys and the left stick into the Horizontal and Vertical axes.
 * GetAxisRaw gives the value for the current frame, while GetAxis moves towards it at 3 units per
 * second of the delta time passed to Update. Tests set the scripted input first and then call
 * Step, since a change is seen only at the next Update.
 */
using Wreckyard.Engine.Input;

namespace Wreckyard.Engine.Tests.Input;

public class InputStateAxisTests
{
    private const float Dt = 1f / 60f;
    /// <summary>
    /// xUnit builds a new instance for each test case, so the input and the smoothed values start
    /// fresh every time.
    /// </summary>
    private readonly ScriptedInput input = new();
    private readonly InputState state = new();

    private void Step(int frames = 1, float dt = Dt)
    {
        for (var i = 0; i < frames; i++) state.Update(input, dt);
    }

    /// <summary>
    /// The empty list needs its own branch: Split would still return one empty entry, which
    /// Enum.Parse rejects.
    /// </summary>
    private static Key[] Keys(string list) =>
        list.Length == 0 ? [] : list.Split(',').Select(Enum.Parse<Key>).ToArray();

    /// <summary>
    /// The dead zone ends at 0.2 inclusive and does not rescale: 0.19 gives 0 and 0.2 gives 0.2.
    /// Keys beat the stick, so D with -0.8 gives 1, but opposite keys cancel and let the stick
    /// through, so A and D with 0.5 give 0.5.
    /// </summary>
    [Theory]
    [InlineData(InputState.Horizontal, "", 0f, 0f)]
    [InlineData(InputState.Horizontal, "D", 0f, 1f)]
    [InlineData(InputState.Horizontal, "A", 0f, -1f)]
    [InlineData(InputState.Horizontal, "Right", 0f, 1f)]
    [InlineData(InputState.Horizontal, "Left", 0f, -1f)]
    [InlineData(InputState.Horizontal, "A,D", 0f, 0f)]
    [InlineData(InputState.Horizontal, "Left,D", 0f, 0f)]
    [InlineData(InputState.Horizontal, "D,Right", 0f, 1f)]
    [InlineData(InputState.Horizontal, "", 0.19f, 0f)]
    [InlineData(InputState.Horizontal, "", -0.15f, 0f)]
    [InlineData(InputState.Horizontal, "", 0.2f, 0.2f)]
    [InlineData(InputState.Horizontal, "", -0.8f, -0.8f)]
    [InlineData(InputState.Horizontal, "D", -0.8f, 1f)]
    [InlineData(InputState.Horizontal, "A,D", 0.5f, 0.5f)]
    [InlineData(InputState.Vertical, "W", 0f, 1f)]
    [InlineData(InputState.Vertical, "S", 0f, -1f)]
    [InlineData(InputState.Vertical, "Up", 0f, 1f)]
    [InlineData(InputState.Vertical, "Down", 0f, -1f)]
    [InlineData(InputState.Vertical, "W,S", 0f, 0f)]
    [InlineData(InputState.Vertical, "", 0.6f, 0.6f)]
    [InlineData(InputState.Vertical, "", -0.1f, 0f)]
    public void Raw_axis_comes_from_keys_or_a_stick_past_the_dead_zone(string axis, string keys, float stick, float expected)
    {
        input.Hold(Keys(keys));
        input.SetGamepadAxis(axis == InputState.Horizontal ? GamepadAxis.LeftX : GamepadAxis.LeftY, stick);
        Step();
        Assert.Equal(expected, state.GetAxisRaw(axis));
    }

    [Fact]
    public void Horizontal_ignores_the_vertical_keys_and_stick_and_the_other_way_round()
    {
        // The W key and the LeftX stick belong to different axes, so a mix-up would change one of
        // the two results.
        input.Hold(Key.W);
        input.SetGamepadAxis(GamepadAxis.LeftX, 0.9f);
        Step();
        Assert.Equal(0.9f, state.GetAxisRaw(InputState.Horizontal));
        Assert.Equal(1f, state.GetAxisRaw(InputState.Vertical));
    }

    [Theory]
    [InlineData(InputState.Horizontal, Key.D, Key.A, 1f)]
    [InlineData(InputState.Horizontal, Key.Left, Key.Right, -1f)]
    [InlineData(InputState.Vertical, Key.W, Key.S, 1f)]
    [InlineData(InputState.Vertical, Key.Down, Key.Up, -1f)]
    public void Smoothed_axis_ramps_in_a_third_of_a_second_and_reverses_at_once(string axis, Key first, Key opposite, float sign)
    {
        input.Hold(first);
        // One frame adds 3 / 60 = 0.05, so 10 frames reach 0.5 and the 19 frames after the next
        // step reach 0.95.
        Step(10);
        Assert.Equal(0.5f * sign, state.GetAxis(axis), 1e-4f);

        Step(9);
        Assert.InRange(state.GetAxis(axis) * sign, 0.9f, 0.99f);

        // 20 frames make 1 on paper; the 21st covers float rounding, and the exact comparison
        // shows that the value stops at the target.
        Step(2);
        Assert.Equal(sign, state.GetAxis(axis));

        Step(30);
        Assert.Equal(sign, state.GetAxis(axis));

        input.Release(first);
        input.Hold(opposite);
        Step();
        // On reversal the old value is dropped to 0 before the frame's step is taken, so the
        // result is -0.05 and not 0.95.
        Assert.Equal(-3f * Dt * sign, state.GetAxis(axis), 1e-5f);
    }

    [Fact]
    public void Smoothed_axis_falls_back_to_zero_at_the_same_rate()
    {
        input.Hold(Key.A);
        Step(30);
        Assert.Equal(-1f, state.GetAxis(InputState.Horizontal));

        input.Release(Key.A);
        Step(10);
        Assert.Equal(-0.5f, state.GetAxis(InputState.Horizontal), 1e-4f);

        // 10 + 11 = 21 frames, again one more than the 20 needed, and the value must rest at
        // exactly 0.
        Step(11);
        Assert.Equal(0f, state.GetAxis(InputState.Horizontal));
    }

    [Fact]
    public void Smoothed_axis_settles_on_a_partial_stick_without_overshoot()
    {
        input.SetGamepadAxis(GamepadAxis.LeftY, 0.5f);
        // The target of 0.5 is reached after about 10 frames; the other 50 would show any drift or
        // swing around it.
        Step(60);
        Assert.Equal(0.5f, state.GetAxis(InputState.Vertical));
    }

    /// <summary>
    /// The step is 3 * dt: 0.1 gives 0.3 and 0.25 gives 0.75. A dt of 1 would give 3 but stops at
    /// the target of 1, and a dt of 0 moves nothing.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.1f, 0.3f)]
    [InlineData(0.25f, 0.75f)]
    [InlineData(1f, 1f)]
    public void Smoothing_follows_the_delta_time_given(float dt, float expected)
    {
        input.Hold(Key.D);
        Step(1, dt);
        Assert.Equal(expected, state.GetAxis(InputState.Horizontal), 1e-5f);
    }

    /// <summary>
    /// The lower-case "horizontal" shows that axis names are case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("Jump")]
    [InlineData("horizontal")]
    [InlineData("")]
    public void Unknown_axis_names_throw_with_the_name(string name)
    {
        foreach (var read in new Func<string, float>[] { state.GetAxis, state.GetAxisRaw })
        {
            var error = Assert.Throws<ArgumentException>(() => read(name));
            Assert.Contains($"'{name}'", error.Message);
        }
    }
}
