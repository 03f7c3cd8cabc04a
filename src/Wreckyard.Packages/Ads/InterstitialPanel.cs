/*
 * Draws a full-screen advert and decides when the player may dismiss it. Each OnGui call lays
 * everything out afresh from the current screen size, then compares the time since the first call
 * with closeDelaySeconds. Until the delay is over it shows the seconds left; after that it offers
 * the button and closes the panel on a click or Escape.
 */
using Wreckyard.Engine.Gui;
using Wreckyard.Engine.Input;
using Wreckyard.Engine.Overlays;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Runtime;

namespace Wreckyard.Packages.Ads;

/// <summary>
/// A shown advert: a dark backdrop over the whole screen, the picture with its caption and line,
/// an "AD" badge, and in the top right corner a countdown that turns into the close button. Game
/// time stands still while it is open. Escape closes it too once the button is there.
/// </summary>
internal sealed class InterstitialPanel(Interstitial advert, float closeDelaySeconds) : OverlayPanel
{
    private static readonly GuiStyle Backdrop = new() { Normal = new Color(0.02f, 0.025f, 0.04f, 0.93f) };
    private static readonly Color Badge = new(0.98f, 0.78f, 0.12f);
    /// <summary>
    /// Null until the first OnGui call, so the delay runs from the first drawing and not from
    /// construction.
    /// </summary>
    private double? openedAt;

    public override bool PausesTime => true;

    protected override void OnGui(EngineRuntime runtime, ImmediateGui gui, InputState input)
    {
        // Must be the unscaled clock: the panel pauses game time, and a paused clock would never
        // finish the countdown.
        var now = runtime.Time.UnscaledTimeAsDouble;
        openedAt ??= now;
        float w = runtime.Screen.Width, h = runtime.Screen.Height;
        var margin = MathF.Round(h * 0.02f);
        gui.Box(new Rect(0, 0, w, h), "", Backdrop);

        // Takes the smaller of two limits to keep 16:9 in any window. At 1920 by 1080 they are
        // 1420.8 and 1152, so the picture is 1152 by 648.
        var pictureWidth = MathF.Min(w * 0.74f, h * 0.6f * 16f / 9f);
        var pictureHeight = pictureWidth * 9f / 16f;
        var picture = new Rect((w - pictureWidth) / 2, h * 0.1f, pictureWidth, pictureHeight);
        gui.Image(picture, advert.Picture);
        var badgeSize = h * 0.05f;
        gui.Label(new Rect(picture.X + margin, picture.Y + margin, badgeSize * 1.6f, badgeSize), "AD", new GuiStyle
        {
            Normal = Badge, TextColor = Color.Black, Bold = true, FontSize = (int)(badgeSize * 0.6f),
            Alignment = TextAnchor.MiddleCenter, CornerRadius = badgeSize * 0.3f,
        });

        var captionTop = picture.YMax + margin;
        var captionSize = (int)MathF.Round(h * 0.085f);
        gui.Label(new Rect(0, captionTop, w, captionSize * 1.2f), advert.Ad.Caption, new GuiStyle
        {
            FontSize = captionSize, Bold = true, Alignment = TextAnchor.MiddleCenter, TextColor = Color.White,
        });
        gui.Label(new Rect(0, captionTop + captionSize * 1.2f, w, h * 0.06f), advert.Ad.Tagline, new GuiStyle
        {
            FontSize = (int)MathF.Round(h * 0.038f), Alignment = TextAnchor.MiddleCenter, TextColor = Color.Lerp(advert.Ad.Paint, Color.White, 0.35f),
        });

        var side = MathF.Round(h * 0.085f);
        var corner = new Rect(w - side - margin * 2, margin * 2, side, side);
        // Rounded up for display, so 3.8 seconds left reads 4 and 0 never appears. A delay of zero
        // gives the button on the first call.
        var left = closeDelaySeconds - (now - openedAt.Value);
        if (left > 0)
        {
            gui.Label(corner, ((int)Math.Ceiling(left)).ToString(System.Globalization.CultureInfo.InvariantCulture), new GuiStyle
            {
                Normal = new Color(1, 1, 1, 0.16f), TextColor = new Color(1, 1, 1, 0.8f), FontSize = (int)(side * 0.45f),
                Alignment = TextAnchor.MiddleCenter, CornerRadius = side / 2, Bold = true,
            });
            // Leaving here also skips the Escape check below, so the key cannot cut the delay
            // short.
            return;
        }
        var close = new GuiStyle(gui.Skin.Button) { FontSize = (int)(side * 0.5f), CornerRadius = side / 2, Normal = new Color(1, 1, 1, 0.9f), Hover = Color.White, Active = Badge, TextColor = Color.Black };
        if (gui.Button(corner, "X", close) || input.GetKeyDown(Key.Escape)) Close();
    }
}
