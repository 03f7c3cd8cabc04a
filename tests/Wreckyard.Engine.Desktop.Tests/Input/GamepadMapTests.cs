/*
 * Pins down how raylib's gamepad axes and buttons translate to the engine's own.
 */
using Wreckyard.Engine.Desktop.Input;
using Wreckyard.Engine.Input;
using RlButton = Raylib_cs.GamepadButton;

namespace Wreckyard.Engine.Desktop.Tests.Input;

public sealed class GamepadMapTests
{
    /// <summary>
    /// Vertical axes change sign, so raylib's -1 reads as 1. Triggers go from -1..1 to 0..1, which
    /// is (v + 1) / 2: -1 gives 0, 0 gives 0.5 and 1 gives 1.
    /// </summary>
    [Theory]
    [InlineData(GamepadAxis.LeftX, 0.5f, 0.5f)]
    [InlineData(GamepadAxis.LeftY, -1f, 1f)]   // pushed away from the player: up
    [InlineData(GamepadAxis.RightY, 0.25f, -0.25f)]
    [InlineData(GamepadAxis.LeftTrigger, -1f, 0f)]
    [InlineData(GamepadAxis.RightTrigger, 1f, 1f)]
    [InlineData(GamepadAxis.RightTrigger, 0f, 0.5f)]
    public void Axes_read_up_positive_and_triggers_from_zero(GamepadAxis axis, float raylib, float expected) =>
        Assert.Equal(expected, GamepadMap.FromRaylib(axis, raylib), 5);

    [Fact]
    public void Every_button_is_mapped_once_and_faces_follow_their_position()
    {
        Assert.Equal(Enum.GetValues<GamepadButton>().ToHashSet(), GamepadMap.Buttons.Select(b => b.Button).ToHashSet());
        // No raylib button may stand in two pairs, or one press would count as two buttons.
        Assert.Equal(GamepadMap.Buttons.Count, GamepadMap.Buttons.Select(b => b.Raylib).Distinct().Count());
        Assert.Contains((GamepadButton.South, RlButton.RightFaceDown), GamepadMap.Buttons);
        Assert.Contains((GamepadButton.DpadUp, RlButton.LeftFaceUp), GamepadMap.Buttons);
    }
}
