using Wreckyard.Engine.Rendering;

namespace Wreckyard.Engine.Gui;

/// <summary>
/// How an immediate-mode control looks: its text and its background in each state. A style made
/// with <c>new GuiStyle()</c> draws white, upper-left, skin-sized text on no background.
/// </summary>
public sealed class GuiStyle
{
    /// <summary>A style with white text at the skin's font size and transparent backgrounds.</summary>
    public GuiStyle() { }

    /// <summary>A copy of another style, to change a few settings of a skin style.</summary>
    public GuiStyle(GuiStyle other)
    {
        ArgumentNullException.ThrowIfNull(other);
        FontSize = other.FontSize;
        Alignment = other.Alignment;
        TextColor = other.TextColor;
        Normal = other.Normal;
        Hover = other.Hover;
        Active = other.Active;
        CornerRadius = other.CornerRadius;
        WordWrap = other.WordWrap;
        Bold = other.Bold;
        Padding = other.Padding;
    }

    /// <summary>Text size in pixels; 0 uses <see cref="GuiSkin.FontSize"/>.</summary>
    public int FontSize { get; set; }

    /// <summary>Where the text sits inside the padded rectangle.</summary>
    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>The text colour.</summary>
    public Color TextColor { get; set; } = Color.White;

    /// <summary>Background at rest; boxes and labels always use it. Transparent draws none.</summary>
    public Color Normal { get; set; } = Color.Clear;

    /// <summary>Background of a button under the pointer.</summary>
    public Color Hover { get; set; } = Color.Clear;

    /// <summary>Background of a button held down with the pointer over it.</summary>
    public Color Active { get; set; } = Color.Clear;

    /// <summary>Corner radius of the background in pixels.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Whether text breaks at spaces to fit the width.</summary>
    public bool WordWrap { get; set; }

    /// <summary>Whether the text is bold.</summary>
    public bool Bold { get; set; }

    /// <summary>Space in pixels between each edge of the rectangle and the text.</summary>
    public float Padding { get; set; }
}
