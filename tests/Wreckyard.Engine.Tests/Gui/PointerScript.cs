using System.Numerics;
using Wreckyard.Engine.Input;

namespace Wreckyard.Engine.Tests.Gui;

/// <summary>
/// Schedules a pointer script, one token per frame from the next frame on: a letter names a
/// position, upper case means the left button (or the finger) is down there. For touch, a lower
/// case letter lifts the finger.
/// </summary>
internal static class PointerScript
{
    public const int TouchId = 7;

    /// <returns>The frame number of the first token.</returns>
    public static int Play(ScriptedInput input, string script, IReadOnlyDictionary<char, Vector2> places, bool touch = false)
    {
        var first = input.Frame + 1;
        var frame = first;
        foreach (var token in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var letter = token[0];
            var down = char.IsUpper(letter);
            var at = places[char.ToLowerInvariant(letter)];
            input.At(frame++, s =>
            {
                if (touch)
                {
                    if (down) s.SetTouches((TouchId, at));
                    else s.SetTouches();
                }
                else
                {
                    s.SetPointer(at);
                    if (down) s.HoldMouse(MouseButton.Left);
                    else s.ReleaseMouse(MouseButton.Left);
                }
            });
        }
        return first;
    }

    public static int Length(string script) => script.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length;
}
