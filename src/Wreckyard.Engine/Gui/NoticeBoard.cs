using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Runtime;

namespace Wreckyard.Engine.Gui;

/// <summary>
/// Short messages for the player that survive scene loads and are drawn above everything else, in
/// the upper middle of the screen, for a few seconds of real time, newest at the bottom: a level
/// that failed to load says so here instead of leaving the player looking at a loading screen.
/// A notice raised in play waits, unseen and unaged, while a panel pauses the game (the pause menu,
/// a replay): drawn over the pause menu it covered its first button. One raised while the game is
/// paused answers the panel (nothing to replay) and shows over it.
/// </summary>
public sealed class NoticeBoard
{
    /// <summary>How long a notice stays up, in real seconds, when no time is given.</summary>
    public const float DefaultSeconds = 6f;

    private const int MaxShown = 4;
    private const float TopShare = 0.18f;
    private static readonly Color Background = new(0.45f, 0.06f, 0.05f, 0.92f);
    private static readonly Color Outline = new(1f, 0.55f, 0.45f, 1f);

    private readonly List<(string Text, float SecondsLeft, bool RaisedPaused)> notices = new();
    // Whether a panel paused the game at the last draw: notices shown since were raised under it.
    private bool paused;

    /// <summary>The notices up now, oldest first, waiting ones included.</summary>
    public IReadOnlyList<string> Shown => notices.ConvertAll(static n => n.Text);

    /// <summary>Shows <paramref name="text"/> for <paramref name="seconds"/>; the same text shown again is kept once, with the time renewed.</summary>
    public void Show(string text, float seconds = DefaultSeconds)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(text);
        notices.RemoveAll(n => n.Text == text);
        notices.Add((text, float.IsFinite(seconds) && seconds > 0 ? seconds : DefaultSeconds, paused));
        if (notices.Count > MaxShown) notices.RemoveAt(0);
    }

    /// <summary>Takes every notice down.</summary>
    public void Clear() => notices.Clear();

    /// <summary>Ages the notices by the frame's real time and draws those still up on top of the frame's interface.</summary>
    internal void Draw(EngineRuntime runtime)
    {
        paused = runtime.Overlays.PausesTime;
        if (notices.Count == 0) return;
        var elapsed = runtime.Time.UnscaledDeltaTime;
        for (var i = notices.Count - 1; i >= 0; i--)
        {
            var (text, secondsLeft, raisedPaused) = notices[i];
            if (paused && !raisedPaused) continue;
            var left = secondsLeft - elapsed;
            if (left <= 0f) notices.RemoveAt(i);
            else notices[i] = (text, left, raisedPaused);
        }

        var screen = runtime.Screen;
        var unit = screen.Height / 720f;
        var width = MathF.Min(screen.Width * 0.8f, 900f * unit);
        var height = 64f * unit;
        // Below the row of buttons a game keeps along the top, stacked as a tall screen stacks them.
        var y = screen.Height * TopShare;
        foreach (var (text, _, raisedPaused) in notices)
        {
            if (paused && !raisedPaused) continue;
            var rect = new Rect((screen.Width - width) / 2f, y, width, height);
            runtime.Overlay.Add(new GuiCommand(GuiCommandKind.Rectangle, rect, Background, 14f * unit, OutlineColor: Outline, OutlineWidth: 2f * unit));
            runtime.Overlay.Add(new GuiCommand(GuiCommandKind.Text, rect, Color.White, Text: text, FontSize: Math.Max(1, (int)(22f * unit)),
                Alignment: TextAnchor.MiddleCenter, WordWrap: true, Bold: true));
            y += height + 10f * unit;
        }
    }
}
