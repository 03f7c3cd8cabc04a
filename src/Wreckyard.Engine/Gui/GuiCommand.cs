using Wreckyard.Engine.Rendering;

namespace Wreckyard.Engine.Gui;

/// <summary>
/// One 2D draw command of the frame's interface, from the immediate-mode GUI or the retained UI.
/// The window draws the commands of <see cref="GuiDrawList"/> in order, later ones on top.
/// </summary>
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
