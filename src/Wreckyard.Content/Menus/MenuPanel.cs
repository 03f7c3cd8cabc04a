using Wreckyard.Engine.Gui;
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Overlays;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Runtime;

namespace Wreckyard.Content.Menus;

/// <summary>
/// The look shared by the game's own overlay screens (pause, options, help, quit, notices): a dim
/// backdrop, a dark rounded card, a bold title and large rounded buttons, all sized by one unit that
/// follows the screen's shape (a 1920 × 1080 layout on landscape screens, 1080 × 1920 on portrait
/// ones), so the screens fit any window. Only the top panel answers keys, so the back key closes one
/// screen at a time.
/// </summary>
public abstract class MenuPanel : OverlayPanel
{
    /// <summary>The orange of titles and chosen options.</summary>
    public static readonly Color Accent = new(1f, 0.52f, 0.08f);

    private static readonly Color CardColor = new(0.07f, 0.08f, 0.11f, 0.97f);
    private readonly List<Rect> buttons = new();
    private readonly List<Rect> drawing = new();

    /// <summary>Screen pixels per layout pixel this frame.</summary>
    protected float U { get; private set; } = 1f;

    /// <summary>The gap kept to the edges and between controls, in screen pixels.</summary>
    protected float M => MathF.Round(22f * U);

    /// <summary>The buttons drawn in the last frame, in screen pixels.</summary>
    public IReadOnlyList<Rect> Buttons => buttons;

    /// <summary>
    /// Screen pixels per layout pixel on a screen of this size: the shorter side counts as 1080, the
    /// longer as 1920, whichever is tighter. Small windows get up to half again as much, at most 0.5,
    /// so captions stay readable at 640 × 480; their layouts then have a 1280 × 720 area or more.
    /// </summary>
    public static float UnitFor(float width, float height)
    {
        var fit = MathF.Min(MathF.Max(width, height) / 1920f, MathF.Min(width, height) / 1080f);
        return fit >= 0.5f ? fit : MathF.Min(0.5f, fit * 1.5f);
    }

    /// <inheritdoc />
    protected sealed override void OnGui(EngineRuntime runtime, ImmediateGui gui, InputState input)
    {
        U = UnitFor(runtime.Screen.Width, runtime.Screen.Height);
        drawing.Clear();
        Draw(runtime, gui, input);
        buttons.Clear();
        buttons.AddRange(drawing);
    }

    /// <summary>Draws the screen and acts on its buttons, once a frame.</summary>
    protected abstract void Draw(EngineRuntime runtime, ImmediateGui gui, InputState input);

    /// <summary>True in the frame the back key (Escape, a gamepad's start button) went down while this panel is on top.</summary>
    protected bool BackPressed(EngineRuntime runtime, InputState input) =>
        Layer?.Top == this && runtime.Actions.WentDown(GameActions.Pause, input);

    /// <summary>Dims the screen and draws a card of the asked size (in layout pixels, shrunk to fit) in its centre.</summary>
    protected Rect Card(EngineRuntime runtime, ImmediateGui gui, float width, float height, float dim = 0.62f)
    {
        float w = runtime.Screen.Width, h = runtime.Screen.Height;
        gui.Box(new Rect(0, 0, w, h), "", new GuiStyle { Normal = new Color(0.01f, 0.015f, 0.03f, dim) });
        var cw = MathF.Min(width * U, w - 2 * M);
        var ch = MathF.Min(height * U, h - 2 * M);
        var card = new Rect(MathF.Round((w - cw) / 2), MathF.Round((h - ch) / 2), MathF.Round(cw), MathF.Round(ch));
        gui.Box(card, "", new GuiStyle { Normal = CardColor, CornerRadius = 24 * U });
        return card;
    }

    /// <summary>A bold title across the top of <paramref name="card"/>; returns the height it took.</summary>
    protected float Title(ImmediateGui gui, Rect card, string text, float size = 64f)
    {
        var height = size * 1.4f * U;
        gui.Label(new Rect(card.X, card.Y + M, card.Width, height), text, new GuiStyle
        {
            FontSize = (int)MathF.Round(size * U), Bold = true, Alignment = TextAnchor.MiddleCenter, TextColor = Accent,
        });
        return M + height;
    }

    /// <summary>A text label in layout-pixel font size.</summary>
    protected void Text(ImmediateGui gui, Rect rect, string text, float size = 30f, TextAnchor alignment = TextAnchor.MiddleLeft,
        Color? color = null, bool bold = false, bool wrap = false) =>
        gui.Label(rect, text, new GuiStyle
        {
            FontSize = Math.Max(8, (int)MathF.Round(size * U)), Alignment = alignment, TextColor = color ?? new Color(0.9f, 0.92f, 0.95f),
            Bold = bold, WordWrap = wrap,
        });

    /// <summary>A rounded button of <paramref name="paint"/>; true in the frame it was clicked.</summary>
    protected bool Button(ImmediateGui gui, Rect rect, string caption, Color? paint = null, float size = 34f)
    {
        drawing.Add(rect);
        var face = paint ?? new Color(0.2f, 0.24f, 0.32f);
        var light = 0.2126f * face.R + 0.7152f * face.G + 0.0722f * face.B > 0.6f;
        return gui.Button(rect, caption, new GuiStyle(gui.Skin.Button)
        {
            FontSize = Math.Max(8, (int)MathF.Round(size * U)),
            CornerRadius = MathF.Min(rect.Width, rect.Height) * 0.25f,
            Normal = face,
            Hover = Color.Lerp(face, Color.White, 0.2f),
            Active = Color.Lerp(face, Color.Black, 0.25f),
            TextColor = light ? new Color(0.08f, 0.08f, 0.1f) : Color.White,
            Padding = 4 * U,
        });
    }

    /// <summary>
    /// A column of equal buttons down the middle of <paramref name="area"/>, each at most
    /// <paramref name="buttonHeight"/> layout pixels tall; returns the index clicked, or −1.
    /// </summary>
    protected int ButtonColumn(ImmediateGui gui, Rect area, IReadOnlyList<string> captions, float buttonWidth = 620f, float buttonHeight = 92f)
    {
        var gap = M * 0.8f;
        var height = MathF.Min(buttonHeight * U, (area.Height - gap * (captions.Count - 1)) / captions.Count);
        var width = MathF.Min(buttonWidth * U, area.Width);
        var top = area.Y + (area.Height - (height * captions.Count + gap * (captions.Count - 1))) / 2;
        var clicked = -1;
        for (var i = 0; i < captions.Count; i++)
        {
            var rect = new Rect(MathF.Round(area.X + (area.Width - width) / 2), MathF.Round(top + i * (height + gap)), MathF.Round(width), MathF.Round(height));
            if (Button(gui, rect, captions[i], i == 0 ? Accent : null, MathF.Min(34f, height / U * 0.42f))) clicked = i;
        }
        return clicked;
    }
}
