using System.Numerics;
using Wreckyard.Content.Menus;
using Wreckyard.Engine.Gui;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Content.Levels;

/// <summary>
/// Places the in-level menu's buttons in the top right corner: in a row on landscape windows, in a
/// column on portrait ones, so they leave the speed readout in the top left corner its room.
/// </summary>
[RequireComponent(typeof(CanvasFit))]
public sealed class LevelHudLayout : Behaviour
{
    /// <summary>The buttons, from the corner inwards.</summary>
    public SceneObject[] Buttons = [];

    /// <summary>The size of each button in reference pixels.</summary>
    public Vector2 ButtonSize = new(210f, 84f);

    private Vector2 laidOutFor;

    /// <inheritdoc />
    protected override void OnStart() => Layout();

    /// <inheritdoc />
    protected override void OnUpdate() => Layout();

    /// <summary>Places the buttons for the current screen (only when its size changed).</summary>
    public void Layout()
    {
        var fit = GetComponent<CanvasFit>()!;
        var screen = fit.FitScreen();
        if (screen == laidOutFor) return;
        laidOutFor = screen;
        const float m = MenuWidgets.Margin;
        for (var i = 0; i < Buttons.Length; i++)
        {
            var x = fit.Area.X - m - ButtonSize.X - (fit.Portrait ? 0 : i * (ButtonSize.X + m));
            var y = m + (fit.Portrait ? i * (ButtonSize.Y + m) : 0);
            MenuWidgets.PlaceButton(Buttons[i], new Rect(x, y, ButtonSize.X, ButtonSize.Y));
        }
    }
}
