/*
 * Tests how canvas scale, anchors, pivots and offsets become rectangles in screen pixels. Each
 * test sets the screen size, builds a canvas with a few objects, and steps once so that layout and
 * drawing run. It then reads the screen rectangles and the overlay's draw commands. Lengths set on
 * objects are reference pixels, so the expected numbers are those lengths times the canvas scale,
 * with y growing downwards.
 */
using System.Numerics;
using Wreckyard.Engine.Gui;
using Wreckyard.Engine.Runtime;
using Wreckyard.Engine.Scenes;
using Wreckyard.Engine.Ui;

namespace Wreckyard.Engine.Tests.Ui;

public class UiLayoutTests
{
    /// <summary>
    /// The columns are screen width, height, the width-or-height match, then the expected corner
    /// and title rectangles. In the first row the scale is 2/3, so the corner's left edge is 1280 -
    /// (40 + 300) × 2/3 = 1053.333 and its top is 720 - (40 + 120) × 2/3 = 613.333.
    /// </summary>
    public static TheoryData<int, int, float, Rect, Rect> Screens => new()
    {
        // 16:9 screens scale uniformly from the 1920 × 1080 reference: 2/3 and 2.
        { 1280, 720, 0.5f, new Rect(1053.333f, 613.333f, 200, 80), new Rect(506.667f, 46.667f, 266.667f, 53.333f) },
        { 3840, 2160, 0.5f, new Rect(3160, 1840, 600, 240), new Rect(1520, 140, 800, 160) },
        // 5:4 following the width: scale 2/3, the canvas is 1920 × 1536 reference pixels tall.
        { 1280, 1024, 0f, new Rect(1053.333f, 917.333f, 200, 80), new Rect(506.667f, 46.667f, 266.667f, 53.333f) },
        // 5:4 following the height: scale 1024/1080, the canvas is 1350 × 1080 reference pixels.
        { 1280, 1024, 1f, new Rect(957.630f, 872.296f, 284.444f, 113.778f), new Rect(450.370f, 66.370f, 379.259f, 75.852f) },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Anchored_rects_follow_the_screen(int width, int height, float match, Rect corner, Rect title)
    {
        using var runner = new HeadlessRunner();
        runner.Runtime.Screen.SetSize(width, height);
        var scene = runner.Runtime.NewScene();
        var canvas = scene.CreateObject("Canvas").AddComponent<Canvas>();
        // 0 scales by width and 1 by height. On a 16:9 screen both ratios are equal, so 0.5 gives
        // the same scale.
        canvas.MatchWidthOrHeight = match;

        // Bottom-right corner, 40 reference pixels in.
        var cornerRect = Place(canvas.Object, "Corner", new(1, 1), new(1, 1), new(1, 1), new(-40, -40), new(300, 120));
        // A panel stretched to the canvas less 50 on every side, with a title centred at its top.
        var panel = Place(canvas.Object, "Panel", Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, new(-100, -100));
        // Hangs 20 below the panel's top, which is 50 below the canvas's: 70 × 2/3 = 46.667 in the
        // first row.
        var titleRect = Place(panel.Object, "Title", new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 20), new(400, 80));
        // The rectangles are read only after this step, which runs the layout.
        runner.Step();

        AssertNear(corner, cornerRect.ScreenRect);
        AssertNear(title, titleRect.ScreenRect);
        var scale = canvas.ScaleFor(width, height);
        // The size delta of -100 takes 50 reference pixels off each side, so the margins scale but
        // the panel still follows the screen.
        AssertNear(new Rect(50 * scale, 50 * scale, width - 100 * scale, height - 100 * scale), panel.ScreenRect);
        // The draw pass paints what the layout placed.
        var drawn = runner.Runtime.Overlay.Commands.Where(c => c.Kind == GuiCommandKind.Rectangle).Select(c => c.Rect).ToList();
        // The order matters as well: siblings paint in order of creation, and a parent paints
        // before its child, so the title lies on top of its panel.
        Assert.Equal(new[] { cornerRect.ScreenRect, panel.ScreenRect, titleRect.ScreenRect }, drawn);
    }

    [Fact]
    public void Text_and_corner_radius_scale_with_the_canvas()
    {
        using var runner = new HeadlessRunner();
        // Twice the reference size of 1920 × 1080, so the radius of 12 becomes 24 and the font
        // size of 30 becomes 60.
        runner.Runtime.Screen.SetSize(3840, 2160);
        var canvas = runner.Runtime.NewScene().CreateObject("Canvas").AddComponent<Canvas>();
        var obj = runner.Runtime.Scene.CreateObject("Label", canvas.Transform);
        obj.AddComponent<UiImage>().CornerRadius = 12;
        var text = obj.AddComponent<UiText>();
        text.Text = "Score";
        text.FontSize = 30;
        runner.Step();

        var commands = runner.Runtime.Overlay.Commands;
        // The image was added before the text, so it is drawn first and has index 0.
        Assert.Equal(24, commands[0].CornerRadius);
        Assert.Equal(60, commands[1].FontSize);
        // Without a rectangle of its own the object fills its parent: here the whole screen.
        Assert.Equal(new Rect(0, 0, 3840, 2160), commands[1].Rect);
    }

    /// <summary>
    /// Anchors are fractions of the parent, with (0, 0) at its top left and (1, 1) at its bottom
    /// right. The size delta is added to the span between them, so equal anchors make it the plain
    /// size.
    /// </summary>
    private static UiRect Place(SceneObject parent, string name, Vector2 min, Vector2 max, Vector2 pivot, Vector2 position, Vector2 sizeDelta)
    {
        var obj = parent.Scene.CreateObject(name, parent.Transform);
        // Gives the object something to paint, so the drawn rectangles can be compared with the
        // layout.
        obj.AddComponent<UiImage>();
        var rect = obj.AddComponent<UiRect>();
        (rect.AnchorMin, rect.AnchorMax, rect.Pivot, rect.AnchoredPosition, rect.SizeDelta) = (min, max, pivot, position, sizeDelta);
        return rect;
    }

    /// <summary>
    /// The expected values are rounded to three decimals, so each edge and size may differ by less
    /// than 0.01 pixel.
    /// </summary>
    private static void AssertNear(Rect expected, Rect actual)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f &&
            MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"Expected {expected}, got {actual}.");
    }
}
