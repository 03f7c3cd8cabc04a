/*
 * Finds overlay captions in the last drawn frame and clicks them by queuing move, press and
 * release on the next three input frames, then stepping exactly those three.
 */
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Runtime;

namespace Wreckyard.Game.Tests.Ads;

/// <summary>Clicks what the overlay drew, found by its caption in the frame's draw list.</summary>
internal static class OverlayClicks
{
    public static bool Shows(HeadlessRunner runner, string caption) => runner.Runtime.Overlay.Commands.Any(c => c.Text == caption);

    public static void Click(HeadlessRunner runner, string caption)
    {
        // Single throws when the caption is missing or drawn twice, so a click never lands on a
        // guess.
        var at = runner.Runtime.Overlay.Commands.Single(c => c.Text == caption).Rect.Center;
        var input = runner.Input;
        input.At(input.Frame + 1, s => s.SetPointer(at));
        input.At(input.Frame + 2, s => s.HoldMouse(MouseButton.Left));
        input.At(input.Frame + 3, s => s.ReleaseMouse(MouseButton.Left));
        runner.Step(3);
    }
}
