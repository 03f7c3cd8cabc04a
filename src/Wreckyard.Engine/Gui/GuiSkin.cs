using Wreckyard.Engine.Rendering;

namespace Wreckyard.Engine.Gui;

/// <summary>The styles immediate-mode controls use when they are given none.</summary>
public sealed class GuiSkin
{
    /// <summary>Text size in pixels for styles that leave <see cref="GuiStyle.FontSize"/> at 0.</summary>
    public int FontSize { get; set; } = 22;

    /// <summary>Style of <see cref="ImmediateGui.Button"/>.</summary>
    public GuiStyle Button { get; set; } = new();

    /// <summary>Style of <see cref="ImmediateGui.Box"/>.</summary>
    public GuiStyle Box { get; set; } = new();

    /// <summary>Style of <see cref="ImmediateGui.Label"/>.</summary>
    public GuiStyle Label { get; set; } = new();

    /// <summary>
    /// The stock look, sized to read well at 1280 × 720 and up: large rounded buttons with bold
    /// centred captions, semi-transparent dark boxes with a centred title, wrapped white labels.
    /// </summary>
    public static GuiSkin CreateDefault() => new()
    {
        Button = new GuiStyle
        {
            FontSize = 26,
            Bold = true,
            Alignment = TextAnchor.MiddleCenter,
            Normal = new Color(0.13f, 0.15f, 0.19f, 0.92f),
            Hover = new Color(0.22f, 0.26f, 0.33f, 0.95f),
            Active = new Color(0.95f, 0.55f, 0.12f),
            CornerRadius = 14,
            Padding = 10,
        },
        Box = new GuiStyle
        {
            FontSize = 24,
            Bold = true,
            Alignment = TextAnchor.UpperCenter,
            Normal = new Color(0.04f, 0.05f, 0.07f, 0.72f),
            CornerRadius = 12,
            Padding = 12,
        },
        Label = new GuiStyle { FontSize = 22, WordWrap = true },
    };
}
