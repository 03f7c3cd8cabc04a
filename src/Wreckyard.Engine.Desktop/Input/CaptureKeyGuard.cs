using Raylib_cs;

namespace Wreckyard.Engine.Desktop.Input;

/// <summary>
/// Keeps F12 for the game. The window library takes a screenshot of its own on an F12 press
/// (screenshot000.png in the working folder, over one already there) and starts an unbounded
/// in-memory GIF on Ctrl+F12; it has no switch for either. It looks for the press right after its
/// event poll, as "down now, up before the poll", so before every poll the guard marks F12 as down:
/// the library never sees a press. The game reads the real key from the press queue and releases.
/// Reading the press queue empties it: anything else that wants the library's queue of pressed keys
/// must be fed from here.
/// </summary>
internal static class CaptureKeyGuard
{
    // The window library's event kind that sets a key down (its input automation API).
    private const uint KeyDownEvent = 2;

    private static bool held;

    /// <summary>
    /// Whether F12 is really down this frame; call once a frame, after the library's poll. Every
    /// other key in the press queue goes to <paramref name="otherPresses"/> (cleared first).
    /// </summary>
    public static bool ReadF12(List<KeyboardKey> otherPresses)
    {
        otherPresses.Clear();
        var pressed = false;
        // The press queue holds real presses only: the guard's own mark is cleared before each poll.
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if (key == (int)KeyboardKey.F12) pressed = true;
            else otherPresses.Add((KeyboardKey)key);
        }
        // Marked down before the poll, F12 reads as up only when a real release came in.
        var downNow = Raylib.IsKeyDown(KeyboardKey.F12);
        var down = pressed || (held && downNow);
        held = downNow && down;
        return down;
    }

    /// <summary>Marks F12 down before the library's next poll and its own capture check; call just before the frame ends.</summary>
    public static unsafe void Hold()
    {
        var mark = new AutomationEvent { Type = KeyDownEvent };
        mark.Params[0] = (int)KeyboardKey.F12;
        Raylib.PlayAutomationEvent(mark);
    }
}
