using Wreckyard.Engine.Rendering;

namespace Wreckyard.Engine.Gui;

/// <summary>
/// One 2D draw command of the frame's interface, from the immediate-mode GUI or the retained UI.
/// The window draws the commands of <see cref="GuiDrawList"/> in order, later ones on top, after
/// the 3D scene, in screen pixels with the origin at the top left and y growing downward.
/// Colours use straight (not premultiplied) alpha: 0 is invisible, 1 opaque.
/// </summary>
/// <param name="Kind">What to draw; decides which of the other fields matter.</param>
/// <param name="Rect">
/// Where, in screen pixels (fractions allowed; the window may round). For
/// <see cref="GuiCommandKind.Rectangle"/> and <see cref="GuiCommandKind.Image"/> the area filled;
/// for <see cref="GuiCommandKind.Text"/> the box the text is aligned in and wrapped to. Text is not
/// clipped to it: lines longer than the box run past its edges.
/// </param>
/// <param name="Color">
/// Rectangle: the fill colour. Text: the glyph colour. Image: a tint multiplied channel by channel
/// with the texture's pixels (white shows the texture unchanged).
/// </param>
/// <param name="CornerRadius">
/// Rectangle and Image: radius of the rounded corners in pixels; 0 gives square corners, and a
/// radius above half the shorter side is treated as half the shorter side (a pill). For an image
/// the texture is cut to that rounded shape. Ignored for text.
/// </param>
/// <param name="Text">
/// Text only: the string; null or empty draws nothing. '\n' starts a new line.
/// </param>
/// <param name="FontSize">
/// Text only: the font size in pixels (the line height the font is rasterised at), at least 1.
/// </param>
/// <param name="Alignment">
/// Text only: where the block of lines sits in <paramref name="Rect"/>: upper/middle/lower
/// vertically, left/centre/right horizontally; each line is aligned on its own horizontally.
/// </param>
/// <param name="WordWrap">
/// Text only: true breaks lines at spaces so none is wider than the rect (a single word wider
/// than the rect stays whole); false breaks only at '\n'.
/// </param>
/// <param name="Texture">
/// Image only: the texture stretched over the whole rect; when null the window draws the image as
/// a plain rectangle of <paramref name="Color"/>.
/// </param>
/// <param name="OutlineColor">Rectangle and Image: colour of the outline drawn along the inside of the edge.</param>
/// <param name="OutlineWidth">Rectangle and Image: outline thickness in pixels, following the rounded corners; 0 draws none.</param>
/// <param name="Bold">Text only: draw with a bold face (or fake one by drawing twice, one pixel apart).</param>
public readonly record struct GuiCommand(
    GuiCommandKind Kind,
    Rect Rect,
    Color Color,
    float CornerRadius = 0,
    string? Text = null,
    int FontSize = 14,
    TextAnchor Alignment = TextAnchor.UpperLeft,
    bool WordWrap = false,
    Texture2D? Texture = null,
    Color OutlineColor = default,
    float OutlineWidth = 0,
    bool Bold = false);
