/*
 * Checks pointer position, movement, the mouse axes and the scroll wheel as InputState reports
 * them. Movement is the difference between the positions at two Updates, so tests first Step once
 * with a starting position and measure from there. The first frame and a change of CursorLocked
 * are the two cases where a jump in position must read as no movement.
 */
using System.Numerics;
using Wreckyard.Engine.Input;

namespace Wreckyard.Engine.Tests.Input;

public class InputStatePointerTests
{
    private readonly ScriptedInput input = new();
    private readonly InputState state = new();

    private void Step() => state.Update(input, 1f / 60f);

    [Fact]
    public void Pointer_delta_is_zero_on_the_first_frame_then_follows_movement()
    {
        // There is no earlier position to compare with on the first frame, so the jump to (400,
        // 300) gives a delta of zero.
        input.SetPointer(new Vector2(400, 300));
        Step();
        Assert.Equal(new Vector2(400, 300), state.PointerPosition);
        Assert.Equal(Vector2.Zero, state.PointerDelta);

        input.MovePointerBy(new Vector2(5, -3));
        Step();
        Assert.Equal(new Vector2(405, 297), state.PointerPosition);
        Assert.Equal(new Vector2(5, -3), state.PointerDelta);

        Step();
        Assert.Equal(Vector2.Zero, state.PointerDelta);

        input.SetPointer(new Vector2(0, 0));
        Step();
        Assert.Equal(new Vector2(-405, -297), state.PointerDelta);
    }

    [Fact]
    public void Locking_or_unlocking_the_cursor_warps_it_without_reading_as_movement()
    {
        input.SetPointer(new Vector2(10, 10));
        Step();
        // Each pass changes the lock state, jumps the pointer to (640, 360) and expects no
        // movement, then expects an ordinary move to count again.
        foreach (var locked in new[] { true, false })
        {
            state.CursorLocked = locked;
            input.SetPointer(new Vector2(640, 360));
            Step();
            Assert.Equal(Vector2.Zero, state.PointerDelta);

            input.MovePointerBy(new Vector2(4, 2));
            Step();
            Assert.Equal(new Vector2(4, 2), state.PointerDelta);
            // Puts the pointer back and spends that movement in a frame of its own, so the next
            // pass starts from (10, 10) too.
            input.SetPointer(new Vector2(10, 10));
            Step();
        }

        // Setting the state it already has is no warp.
        state.CursorLocked = false;
        // If the assignment above counted as a change, this move would be swallowed and read as
        // zero.
        input.MovePointerBy(new Vector2(3, 0));
        Step();
        Assert.Equal(new Vector2(3, 0), state.PointerDelta);
    }

    /// <summary>
    /// Pixels are multiplied by 0.1 and the vertical sign is flipped, because pointer y grows
    /// downwards: (-25, 5) gives -2.5 and -0.5. The -2.5 also shows that mouse axes are not limited
    /// to -1 to 1.
    /// </summary>
    [Theory]
    [InlineData(0f, -10f, 0f, 1f)]
    [InlineData(0f, 10f, 0f, -1f)]
    [InlineData(10f, 0f, 1f, 0f)]
    [InlineData(-25f, 5f, -2.5f, -0.5f)]
    public void Mouse_axes_are_tenths_of_a_pixel_with_up_the_screen_positive(float dx, float dy, float mouseX, float mouseY)
    {
        input.SetPointer(new Vector2(100, 100));
        Step();
        input.MovePointerBy(new Vector2(dx, dy));
        Step();

        Assert.Equal(mouseX, state.GetAxisRaw(InputState.MouseX), 1e-5f);
        Assert.Equal(mouseY, state.GetAxisRaw(InputState.MouseY), 1e-5f);
        // Mouse axes are not smoothed, so both readings give the same value in the same frame.
        Assert.Equal(state.GetAxisRaw(InputState.MouseX), state.GetAxis(InputState.MouseX));
        Assert.Equal(state.GetAxisRaw(InputState.MouseY), state.GetAxis(InputState.MouseY));
    }

    [Fact]
    public void Scroll_reports_for_the_frame_it_happened_only()
    {
        Step();
        // Two scrolls before one Update add up: (0, 1) + (0.5, 1) = (0.5, 2). The wheel axis then
        // reports the vertical part, 2, unscaled.
        input.Scroll(new Vector2(0, 1));
        input.Scroll(new Vector2(0.5f, 1));
        Step();
        Assert.Equal(new Vector2(0.5f, 2), state.ScrollDelta);
        Assert.Equal(2f, state.GetAxis(InputState.MouseScrollWheel));

        Step();
        Assert.Equal(Vector2.Zero, state.ScrollDelta);
        Assert.Equal(0f, state.GetAxisRaw(InputState.MouseScrollWheel));
    }
}
