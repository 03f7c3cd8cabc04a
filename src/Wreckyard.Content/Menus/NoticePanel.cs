using Wreckyard.Engine.Gui;
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Runtime;

namespace Wreckyard.Content.Menus;

/// <summary>A short message with an OK button, such as the address of a link that could not be opened.</summary>
public sealed class NoticePanel(string title, string message) : MenuPanel
{
    /// <summary>The notice for a link the system would not open: the address, to type in by hand.</summary>
    public static NoticePanel ForLink(string link) =>
        new("CAN'T OPEN THE LINK", $"No browser could be started from the game. Open this address yourself:\n\n{link}");

    /// <summary>The title.</summary>
    public string TitleText => title;

    /// <summary>The message.</summary>
    public string Message => message;

    /// <inheritdoc />
    protected override void Draw(EngineRuntime runtime, ImmediateGui gui, InputState input)
    {
        var card = Card(runtime, gui, 1100f, 560f);
        var top = Title(gui, card, title, 52f);
        var buttonHeight = 88f * U;
        Text(gui, new Rect(card.X + 2 * M, card.Y + top + M, card.Width - 4 * M, card.Height - top - buttonHeight - 4 * M), message, 30f,
            TextAnchor.UpperCenter, wrap: true);
        var width = MathF.Min(360f * U, card.Width - 2 * M);
        var ok = Button(gui, new Rect(card.X + (card.Width - width) / 2, card.YMax - M - buttonHeight, width, buttonHeight), "OK", Accent);
        if (ok || BackPressed(runtime, input)) Close();
    }
}
