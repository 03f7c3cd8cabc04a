/*
 * Plays a fixed schedule of finger contacts through InputState and compares the complete touch
 * list after each Update. Phases come from matching ids with the frame before: a new id begins, a
 * known one is moved or stationary, and a missing one is reported as ended for one frame.
 */
using System.Numerics;
using Wreckyard.Engine.Input;

namespace Wreckyard.Engine.Tests.Input;

public class InputStateTouchTests
{
    private static readonly Vector2 P1 = new(10, 10), P1Moved = new(12, 10), P2 = new(50, 80), P3 = new(200, 5);

    [Fact]
    public void Phases_follow_each_finger_by_id_across_frames()
    {
        // Frames 6 and 8 have no entry, so the fingers set before them stay down and read as
        // stationary.
        var input = new ScriptedInput()
            .At(1, i => i.SetTouches((1, P1)))
            .At(2, i => i.SetTouches((1, P1), (2, P2)))
            .At(3, i => i.SetTouches((1, P1Moved), (2, P2)))
            .At(4, i => i.SetTouches((2, P2)))
            .At(5, i => i.SetTouches((3, P3)))
            .At(7, i => i.SetTouches((1, P2)));
        var state = new InputState();

        // Index 0 is frame 1. Order matters: touches still down come first and ended ones last, at
        // their last known position, as with finger 1 at P1Moved on frame 4.
        Touch[][] expected =
        [
            [new(1, P1, TouchPhase.Began)],
            [new(1, P1, TouchPhase.Stationary), new(2, P2, TouchPhase.Began)],
            [new(1, P1Moved, TouchPhase.Moved), new(2, P2, TouchPhase.Stationary)],
            [new(2, P2, TouchPhase.Stationary), new(1, P1Moved, TouchPhase.Ended)],
            [new(3, P3, TouchPhase.Began), new(2, P2, TouchPhase.Ended)],
            [new(3, P3, TouchPhase.Stationary)],
            // An id reused after its touch ended is a new touch, even at an old finger's position.
            [new(1, P2, TouchPhase.Began), new(3, P3, TouchPhase.Ended)],
            [new(1, P2, TouchPhase.Stationary)],
        ];

        Assert.Empty(state.Touches);
        for (var frame = 0; frame < expected.Length; frame++)
        {
            state.Update(input, 1f / 60f);
            Assert.Equal(expected[frame], state.Touches);
        }
    }
}
