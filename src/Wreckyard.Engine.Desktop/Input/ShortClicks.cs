namespace Wreckyard.Engine.Desktop.Input;

/// <summary>
/// Tells which clicks the window's polled button state missed: a press and its release, both seen
/// in the display's own event stream, while the polled state never showed the button held. A
/// click the window did see (held in some poll) is left to it, so no click counts twice.
/// Buttons are numbered as X numbers them (1 left, 2 middle, 3 right).
/// </summary>
internal sealed class ShortClicks
{
    private const int Buttons = 4;
    private readonly bool[] open = new bool[Buttons];
    private readonly bool[] seenHeld = new bool[Buttons];
    private readonly bool[] missed = new bool[Buttons];

    /// <summary>A press in the event stream.</summary>
    public void Press(int button)
    {
        if (!Known(button)) return;
        open[button] = true;
        seenHeld[button] = false;
    }

    /// <summary>A release in the event stream; <paramref name="heldNow"/> is the polled state in this poll.</summary>
    public void Release(int button, bool heldNow)
    {
        if (!Known(button)) return;
        if (open[button] && !seenHeld[button] && !heldNow) missed[button] = true;
        open[button] = false;
    }

    /// <summary>The polled state of this poll, given after the events.</summary>
    public void Polled(int button, bool held)
    {
        if (Known(button) && open[button]) seenHeld[button] |= held;
    }

    /// <summary>True once for a click of <paramref name="button"/> the polled state missed.</summary>
    public bool TakeMissed(int button)
    {
        if (!Known(button) || !missed[button]) return false;
        missed[button] = false;
        return true;
    }

    private static bool Known(int button) => button is >= 1 and < Buttons;
}
