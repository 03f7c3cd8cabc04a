using Wreckyard.Engine.Gui;
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Overlays;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Runtime;

namespace Wreckyard.Packages.Consent;

/// <summary>
/// The consent form on screen: a plain explanation and two buttons of the same size and look,
/// accept and decline, so neither is the easy way out. Modal: the scene under it reads no input.
/// It reports the choice once, or no choice when something else closed it.
/// </summary>
internal sealed class ConsentFormPanel(Action<ConsentDecision> onDone) : OverlayPanel
{
    /// <summary>The form's title.</summary>
    public const string Title = "YOUR PRIVACY";

    /// <summary>The form's explanation.</summary>
    public const string Explanation =
        "Wreckyard shows an advert for one of its own game modes now and then, between plays. " +
        "May it use what it keeps on this computer, such as how many rounds you played, to choose those adverts? " +
        "The game plays the same whichever you pick. Your answer is saved on this computer; " +
        "start the game with --reset-consent to be asked again.";

    private static readonly GuiStyle Backdrop = new() { Normal = new Color(0.01f, 0.015f, 0.03f, 0.62f) };
    private static readonly GuiStyle Card = new() { Normal = new Color(0.08f, 0.09f, 0.12f, 0.97f), CornerRadius = 22 };
    private bool reported;

    protected override void OnGui(EngineRuntime runtime, ImmediateGui gui, InputState input)
    {
        float w = runtime.Screen.Width, h = runtime.Screen.Height;
        // Sizes follow the shorter side, so a tall window gets the same readable form, not a huge font.
        var s = MathF.Min(h, w);
        var margin = MathF.Round(s * 0.02f);
        gui.Box(new Rect(0, 0, w, h), "", Backdrop);
        var cardWidth = MathF.Min(w - 4 * margin, s * 1.15f);
        var cardHeight = MathF.Min(h - 4 * margin, s * (h > w ? 0.75f : 0.54f));
        var card = new Rect((w - cardWidth) / 2, (h - cardHeight) / 2, cardWidth, cardHeight);
        gui.Box(card, "", Card);

        var pad = margin * 2;
        var titleSize = (int)MathF.Round(s * 0.06f);
        gui.Label(new Rect(card.X + pad, card.Y + pad, card.Width - 2 * pad, titleSize * 1.3f), Title, new GuiStyle
        {
            FontSize = titleSize, Bold = true, Alignment = TextAnchor.MiddleCenter, TextColor = Color.White,
        });
        var bodyTop = card.Y + pad + titleSize * 1.3f + margin;
        var buttonHeight = MathF.Round(s * 0.1f);
        gui.Label(new Rect(card.X + pad, bodyTop, card.Width - 2 * pad, card.YMax - pad - buttonHeight - margin - bodyTop), Explanation, new GuiStyle
        {
            FontSize = (int)MathF.Round(s * 0.031f), WordWrap = true, Alignment = TextAnchor.UpperCenter, TextColor = new Color(0.9f, 0.92f, 0.95f),
        });

        // Two equal choices: same size, same colours, side by side.
        var choice = new GuiStyle(gui.Skin.Button)
        {
            FontSize = (int)MathF.Round(s * 0.042f), CornerRadius = buttonHeight * 0.3f,
            Normal = new Color(0.22f, 0.26f, 0.34f), Hover = new Color(0.3f, 0.36f, 0.47f),
        };
        var buttonWidth = (card.Width - 2 * pad - margin * 2) / 2;
        var y = card.YMax - pad - buttonHeight;
        var accept = gui.Button(new Rect(card.X + pad, y, buttonWidth, buttonHeight), "ACCEPT", choice);
        var decline = gui.Button(new Rect(card.XMax - pad - buttonWidth, y, buttonWidth, buttonHeight), "DECLINE", choice);
        if (accept) Choose(ConsentDecision.Accepted);
        else if (decline) Choose(ConsentDecision.Declined);
    }

    protected override void OnClosed() => Report(ConsentDecision.None);

    private void Choose(ConsentDecision decision)
    {
        Report(decision);
        Close();
    }

    private void Report(ConsentDecision decision)
    {
        if (reported) return;
        reported = true;
        onDone(decision);
    }
}
