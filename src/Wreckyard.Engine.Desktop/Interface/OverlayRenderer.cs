/*
 * Turns the frame's interface command list into Raylib 2D draw calls, in list order, so a later
 * command paints over an earlier one. Draw picks a routine by command kind, and each routine
 * converts the engine's rectangles and colours to Raylib's types. Text gets its face from FontSet
 * and its line positions from TextLayout; images get their GPU texture from the cache. Both
 * helpers are handed in and not disposed here, so they must stay usable for as long as Draw is
 * called.
 */
using System.Numerics;
using Raylib_cs;
using Wreckyard.Engine.Desktop.Rendering;
using Wreckyard.Engine.Gui;
using RlColor = Raylib_cs.Color;
using EngineColor = Wreckyard.Engine.Rendering.Color;

namespace Wreckyard.Engine.Desktop.Interface;

/// <summary>
/// Draws the frame's interface commands over the 3D scene in order: filled and outlined
/// rectangles with rounded corners, aligned and wrapped text, tinted images.
/// </summary>
internal sealed class OverlayRenderer
{
    private readonly GpuTextureCache textures;
    private readonly FontSet fonts;

    public OverlayRenderer(GpuTextureCache textures, FontSet fonts)
    {
        this.textures = textures;
        this.fonts = fonts;
    }

    /// <summary>Draws every command of the list.</summary>
    public void Draw(GuiDrawList overlay)
    {
        foreach (var command in overlay.Commands)
        {
            switch (command.Kind)
            {
                case GuiCommandKind.Rectangle: DrawRectangle(command); break;
                case GuiCommandKind.Text: DrawText(command); break;
                case GuiCommandKind.Image: DrawImage(command); break;
            }
        }
    }

    private static void DrawRectangle(in GuiCommand c)
    {
        var r = ToRaylib(c.Rect);
        if (r.Width <= 0 || r.Height <= 0) return;
        // Half the shorter side is the largest radius that fits: a 100×20 rectangle asking for 16
        // gets 10.
        float radius = Math.Clamp(c.CornerRadius, 0f, MathF.Min(r.Width, r.Height) / 2f);
        if (c.Color.A > 0)
        {
            if (radius > 0) Raylib.DrawRectangleRounded(r, Roundness(r, radius), 0, ToRaylib(c.Color));
            else Raylib.DrawRectangleRec(r, ToRaylib(c.Color));
        }
        // Tested apart from the fill, so a rectangle with a transparent fill can still show its
        // outline.
        if (c.OutlineWidth > 0 && c.OutlineColor.A > 0)
        {
            // Raylib strokes rounded outlines outside the rectangle; inset so the outline stays within.
            float w = MathF.Min(c.OutlineWidth, MathF.Min(r.Width, r.Height) / 2f);
            var inner = new Rectangle(r.X + w, r.Y + w, r.Width - 2 * w, r.Height - 2 * w);
            // Shrinking the radius by the stroke width keeps the outer edge on the fill's curve:
            // radius 8 with width 2 strokes outward from 6 back to 8.
            float innerRadius = MathF.Max(radius - w, 0f);
            if (innerRadius > 0 && inner.Width > 0 && inner.Height > 0)
                Raylib.DrawRectangleRoundedLinesEx(inner, Roundness(inner, innerRadius), 0, w, ToRaylib(c.OutlineColor));
            else
                Raylib.DrawRectangleLinesEx(r, w, ToRaylib(c.OutlineColor));
        }
    }

    private void DrawText(in GuiCommand c)
    {
        if (string.IsNullOrEmpty(c.Text) || c.FontSize <= 0 || c.Color.A <= 0) return;
        float size = c.FontSize;
        var (font, spacing, fakeBold) = fonts.Pick(size, c.Bold);
        var color = ToRaylib(c.Color);
        // Measures with the same font, size and spacing as the drawing below, so wrapping and
        // alignment match the glyphs.
        var lines = TextLayout.Layout(c.Text, c.Rect, size, c.Alignment, c.WordWrap, s => Raylib.MeasureTextEx(font, s, size, spacing).X);
        foreach (var line in lines)
        {
            if (line.Text.Length == 0) continue;
            // Whole pixels keep the glyphs sharp.
            var at = new Vector2(MathF.Round(line.Position.X), MathF.Round(line.Position.Y));
            Raylib.DrawTextEx(font, line.Text, at, size, spacing, color);
            // The second copy shifts right by 1/24 of the size, at least one pixel: 2 at size 48,
            // 1 at size 16.
            if (fakeBold) Raylib.DrawTextEx(font, line.Text, at + new Vector2(MathF.Max(1f, size / 24f), 0), size, spacing, color);
        }
    }

    private void DrawImage(in GuiCommand c)
    {
        if (c.Texture is null || c.Rect.Width <= 0 || c.Rect.Height <= 0) return;
        var gpu = textures.Get(c.Texture);
        // Takes the whole texture, which is stretched to the command's rectangle without keeping
        // its proportions.
        var source = new Rectangle(0, 0, gpu.Width, gpu.Height);
        Raylib.DrawTexturePro(gpu, source, ToRaylib(c.Rect), Vector2.Zero, 0f, ToRaylib(c.Color));
    }

    /// <summary>
    /// Raylib wants the radius as a fraction of half the shorter side: 5 on a 100×20 rectangle
    /// gives 0.5. Callers check first that both sides are positive, which keeps the divisor above
    /// zero.
    /// </summary>
    private static float Roundness(Rectangle r, float radius) => Math.Clamp(radius / (MathF.Min(r.Width, r.Height) / 2f), 0f, 1f);

    private static Rectangle ToRaylib(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    internal static RlColor ToRaylib(EngineColor c) =>
        new(SceneRenderer.Byte(c.R), SceneRenderer.Byte(c.G), SceneRenderer.Byte(c.B), SceneRenderer.Byte(c.A));
}
