using System.Numerics;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Engine.Ui;

/// <summary>
/// The root of a retained interface. Its object covers the whole screen, and the
/// <see cref="UiRect"/> objects below it are laid out in reference pixels that scale with the
/// screen, so one layout holds from 1280 × 720 to 4K. A canvas below another one is a root of
/// its own, laid out against the whole screen.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Canvases with a higher sort order are drawn on top and take the pointer first; ties keep scene order.</summary>
    public int SortOrder;

    /// <summary>The screen size the layout is authored for; a screen of exactly this size draws at scale 1.</summary>
    public Vector2 ReferenceResolution = new(1920, 1080);

    /// <summary>
    /// Which screen side drives the scale when the aspect ratio differs from the reference: 0 follows
    /// the width, 1 the height, values between blend the two (in logarithmic space, so halving one
    /// side and doubling the other at 0.5 keeps scale 1).
    /// </summary>
    public float MatchWidthOrHeight = 0.5f;

    /// <summary>Screen pixels per reference pixel on a screen of the given size. A non-positive reference size gives 1.</summary>
    public float ScaleFor(int screenWidth, int screenHeight)
    {
        if (!(ReferenceResolution.X > 0) || !(ReferenceResolution.Y > 0)) return 1f;
        var byWidth = MathF.Log2(Math.Max(1, screenWidth) / ReferenceResolution.X);
        var byHeight = MathF.Log2(Math.Max(1, screenHeight) / ReferenceResolution.Y);
        var match = float.IsFinite(MatchWidthOrHeight) ? Math.Clamp(MatchWidthOrHeight, 0f, 1f) : 0.5f;
        return MathF.Pow(2f, byWidth + (byHeight - byWidth) * match);
    }
}
