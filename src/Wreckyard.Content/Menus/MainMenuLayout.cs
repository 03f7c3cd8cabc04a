using System.Numerics;
using Wreckyard.Engine.Gui;
using Wreckyard.Engine.Scenes;
using Wreckyard.Engine.Ui;

namespace Wreckyard.Content.Menus;

/// <summary>
/// Lays the main menu out for the window's shape, whenever its size changes. Landscape: the title
/// at the top, the small corner buttons in a column at the top right, the arrows either side of
/// the car, the car's name and the select button under it, the mode buttons in a row at the bottom.
/// Portrait: the corner buttons in a row across the top, the title under them, and the mode buttons
/// wrapped into rows. Rows wrap whenever they do not fit, so nothing leaves the screen.
/// </summary>
[RequireComponent(typeof(CanvasFit))]
public sealed class MainMenuLayout : Behaviour
{
    private static readonly Vector2 CornerSize = new(150f, 46f);
    private static readonly Vector2 ModeSize = new(238f, 132f);
    private static readonly Vector2 ArrowSize = new(120f, 150f);
    private const float Margin = MenuWidgets.Margin;
    private const float Gap = 18f;

    /// <summary>The title holder.</summary>
    public SceneObject? Title;
    /// <summary>The line under the title.</summary>
    public SceneObject? Tagline;
    /// <summary>The arrow that shows the previous car.</summary>
    public SceneObject? LeftArrow;
    /// <summary>The arrow that shows the next car.</summary>
    public SceneObject? RightArrow;
    /// <summary>The car's nameplate.</summary>
    public SceneObject? Nameplate;
    /// <summary>The select button.</summary>
    public SceneObject? Confirm;
    /// <summary>The mode buttons, in order.</summary>
    public SceneObject[] Modes = [];
    /// <summary>The small buttons of the corner (links, help, options, quit), in order.</summary>
    public SceneObject[] Corner = [];

    private Vector2 laidOutFor;

    /// <inheritdoc />
    protected override void OnStart() => Layout();

    /// <inheritdoc />
    protected override void OnUpdate() => Layout();

    /// <summary>Places everything for the current screen (only when its size changed).</summary>
    public void Layout()
    {
        var fit = GetComponent<CanvasFit>()!;
        var screen = fit.FitScreen();
        if (screen == laidOutFor) return;
        laidOutFor = screen;
        var (w, h) = (fit.Area.X, fit.Area.Y);

        float headerTop;
        if (fit.Portrait)
        {
            // Corner buttons across the top, narrowed until the row fits.
            var width = MathF.Min(CornerSize.X, (w - 2 * Margin - (Corner.Length - 1) * 12f) / Math.Max(1, Corner.Length));
            var bottom = Flow(Corner, new Vector2(width, CornerSize.Y), 12f, Margin, w, alignRight: true);
            headerTop = bottom + 30f;
        }
        else
        {
            for (var i = 0; i < Corner.Length; i++)
                MenuWidgets.PlaceButton(Corner[i], new Rect(w - Margin - CornerSize.X, Margin + i * (CornerSize.Y + 12f), CornerSize.X, CornerSize.Y));
            headerTop = Margin;
        }
        var titleWidth = MathF.Min(1000f, w - 2 * Margin - (fit.Portrait ? 0f : 2 * (CornerSize.X + Margin)));
        Place(Title, new Rect((w - titleWidth) / 2, headerTop, titleWidth, 130f));
        Place(Tagline, new Rect((w - titleWidth) / 2, headerTop + 130f, titleWidth, 40f));

        var modesTop = FlowFromBottom(Modes, ModeSize, Gap, h - Margin - 8f, w);
        Rect confirm, plate;
        if (!fit.Portrait && modesTop < h - Margin - 8f - 2 * ModeSize.Y)
        {
            // A short landscape window wrapped the modes: the name and the select button share a row, to leave the car in view.
            const float plateWidth = 620f;
            var left = (w - plateWidth - Margin - 380f) / 2;
            confirm = new Rect(left + plateWidth + Margin, modesTop - 2 * Margin - 88f, 380f, 88f);
            plate = new Rect(left, confirm.Y + 14f, plateWidth, 60f);
        }
        else
        {
            confirm = new Rect((w - 380f) / 2, modesTop - 2 * Margin - 88f, 380f, 88f);
            plate = new Rect((w - 700f) / 2, confirm.Y - Margin - 60f, 700f, 60f);
        }
        MenuWidgets.PlaceButton(Confirm, confirm);
        Place(Nameplate, plate);

        // The arrows flank the car, halfway between the header and the nameplate.
        var middle = (headerTop + 170f + plate.Y) / 2;
        // Clear of the screen's edges, and on wide screens of the corner column too.
        var reach = MathF.Min(560f, w / 2 - Margin - ArrowSize.X / 2 - (fit.Portrait ? 0f : CornerSize.X + Margin));
        MenuWidgets.PlaceButton(LeftArrow, new Rect(w / 2 - reach - ArrowSize.X / 2, middle - ArrowSize.Y / 2, ArrowSize.X, ArrowSize.Y));
        MenuWidgets.PlaceButton(RightArrow, new Rect(w / 2 + reach - ArrowSize.X / 2, middle - ArrowSize.Y / 2, ArrowSize.X, ArrowSize.Y));
    }

    private static void Place(SceneObject? obj, Rect rect)
    {
        if (obj is not null) MenuWidgets.PlaceAt(obj, rect);
    }

    // Lays buttons out in rows from the top, centred (or right-aligned); returns the bottom of the last row.
    private static float Flow(SceneObject[] items, Vector2 size, float gap, float top, float width, bool alignRight = false, int perRow = 0)
    {
        if (perRow <= 0) perRow = PerRow(size, gap, width);
        var y = top;
        for (var start = 0; start < items.Length; start += perRow, y += size.Y + gap)
        {
            var count = Math.Min(perRow, items.Length - start);
            var rowWidth = count * size.X + (count - 1) * gap;
            var x = alignRight ? width - Margin - rowWidth : (width - rowWidth) / 2;
            for (var i = 0; i < count; i++) MenuWidgets.PlaceButton(items[start + i], new Rect(x + i * (size.X + gap), y, size.X, size.Y));
        }
        return y - gap;
    }

    // Lays buttons out in centred rows that end at bottom; returns the top of the first row.
    private static float FlowFromBottom(SceneObject[] items, Vector2 size, float gap, float bottom, float width)
    {
        var perRow = PerRow(size, gap, width);
        var rows = Math.Max(1, (items.Length + perRow - 1) / perRow);
        var top = bottom - rows * size.Y - (rows - 1) * gap;
        // Balanced rows (4 + 3 rather than 6 + 1) read better.
        Flow(items, size, gap, top, width, perRow: (items.Length + rows - 1) / rows);
        return top;
    }

    private static int PerRow(Vector2 size, float gap, float width) => Math.Max(1, (int)((width - 2 * Margin + gap) / (size.X + gap)));
}
