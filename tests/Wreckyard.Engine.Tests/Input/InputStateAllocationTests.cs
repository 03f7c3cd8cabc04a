/*
 * Guards the per-frame input path against garbage: InputState.Update and the axis reads must
 * allocate nothing once warmed up. Keys, a mouse button, a stick and two touches are held
 * throughout, so each of these kinds of input is present in the measured frames.
 */
using System.Numerics;
using Wreckyard.Engine.Input;

namespace Wreckyard.Engine.Tests.Input;

public class InputStateAllocationTests
{
    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        var input = new ScriptedInput();
        input.Hold(Key.W, Key.LeftShift);
        input.HoldMouse(MouseButton.Left);
        input.SetGamepadAxis(GamepadAxis.LeftX, 0.6f);
        input.SetTouches((1, new Vector2(5, 5)), (2, new Vector2(9, 9)));
        var state = new InputState();
        void Frame()
        {
            // Moving the pointer on each frame gives the MouseY axis a real delta to work on.
            input.MovePointerBy(Vector2.One);
            state.Update(input, 1f / 60f);
            _ = state.GetAxis(InputState.Horizontal) + state.GetAxis(InputState.MouseY);
        }

        // Warm-up frames absorb one-time costs such as JIT compilation and buffers that grow on
        // first use.
        for (var i = 0; i < 100; i++) Frame();
        // The counter covers the current thread alone, so tests running in parallel do not disturb
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++) Frame();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
