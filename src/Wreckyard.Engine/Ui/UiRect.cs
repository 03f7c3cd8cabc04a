using System.Numerics;
using Wreckyard.Engine.Gui;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Engine.Ui;

/// <summary>
/// A rectangle of the retained interface, placed against the rectangle of the nearest ancestor
/// with one (or the canvas). Every vector is x right, y down, from the top left; positions and
/// sizes are reference pixels of the canvas. The object's transform plays no part.
/// </summary>
public sealed class UiRect : Component
{
    /// <summary>The corner of the anchor area nearest the top left, as fractions (0..1) of the parent rectangle.</summary>
    public Vector2 AnchorMin = new(0.5f, 0.5f);

    /// <summary>The corner of the anchor area nearest the bottom right, as fractions (0..1) of the parent rectangle.</summary>
    public Vector2 AnchorMax = new(0.5f, 0.5f);

    /// <summary>The point of this rectangle, as fractions of its size, that sits at the anchor point.</summary>
    public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from its anchor point (the pivot's place in the anchor area), y down.</summary>
    public Vector2 AnchoredPosition;

    /// <summary>How much larger than the anchor area the rectangle is; with both anchors equal it is the size.</summary>
    public Vector2 SizeDelta = new(100, 100);

    /// <summary>Where the rectangle landed on screen, in screen pixels, as of the last layout (the event pass and the draw pass both lay out).</summary>
    public Rect ScreenRect { get; internal set; }

    /// <summary>This rectangle placed in <paramref name="parent"/>, both in reference pixels.</summary>
    public Rect Resolve(Rect parent)
    {
        var x0 = parent.X + AnchorMin.X * parent.Width;
        var x1 = parent.X + AnchorMax.X * parent.Width;
        var y0 = parent.Y + AnchorMin.Y * parent.Height;
        var y1 = parent.Y + AnchorMax.Y * parent.Height;
        var width = x1 - x0 + SizeDelta.X;
        var height = y1 - y0 + SizeDelta.Y;
        var pivotX = x0 + (x1 - x0) * Pivot.X + AnchoredPosition.X;
        var pivotY = y0 + (y1 - y0) * Pivot.Y + AnchoredPosition.Y;
        return new Rect(pivotX - Pivot.X * width, pivotY - Pivot.Y * height, width, height);
    }
}
