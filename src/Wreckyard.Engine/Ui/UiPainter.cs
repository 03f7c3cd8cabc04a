using Wreckyard.Engine.Gui;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Runtime;

namespace Wreckyard.Engine.Ui;

/// <summary>
/// The retained interface's draw pass: lays out every active canvas and appends its images and
/// texts to the overlay in drawing order, scaled to the screen. Each object's image comes before
/// its text; buttons' tints multiply their target images' colours.
/// </summary>
internal sealed class UiPainter
{
    private readonly UiLayout layout = new();
    private readonly Dictionary<UiImage, Color> tints = new();

    public void Draw(EngineRuntime runtime)
    {
        layout.Build(runtime.Scene, runtime.Screen);
        tints.Clear();
        foreach (var node in layout.Nodes)
            if (node.Object.GetComponent<UiButton>() is { IsActiveAndEnabled: true } button && button.Graphic is { } graphic)
                tints[graphic] = button.CurrentTint;

        var overlay = runtime.Overlay;
        foreach (var node in layout.Nodes)
        {
            if (node.Object.GetComponent<UiImage>() is { Enabled: true } image)
            {
                var color = tints.TryGetValue(image, out var tint) ? Multiply(image.Color, tint) : image.Color;
                var radius = image.CornerRadius * node.Scale;
                if (image.Texture is not null)
                    overlay.Add(new GuiCommand(GuiCommandKind.Image, node.ScreenRect, color, radius, Texture: image.Texture));
                else if (color.A > 0)
                    overlay.Add(new GuiCommand(GuiCommandKind.Rectangle, node.ScreenRect, color, radius));
            }
            if (node.Object.GetComponent<UiText>() is { Enabled: true } text && !string.IsNullOrEmpty(text.Text))
            {
                var size = Math.Max(1, (int)MathF.Round(text.FontSize * node.Scale));
                overlay.Add(new GuiCommand(GuiCommandKind.Text, node.ScreenRect, text.Color, Text: text.Text, FontSize: size,
                    Alignment: text.Alignment, WordWrap: text.WordWrap, Bold: text.Bold));
            }
        }
    }

    private static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
