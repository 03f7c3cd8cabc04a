using Wreckyard.Engine.Gui;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Packages.Vehicles;

/// <summary>
/// A small dashboard in the top left corner of the screen: speed, gear and revolutions of a car,
/// drawn with the immediate-mode GUI and sized by the screen's shorter side, so it stays clear of
/// the driving buttons at the bottom and the menu at the top right on any window shape.
/// </summary>
public sealed class CarReadout : Behaviour
{
    /// <summary>The car shown; when null the first car of the scene.</summary>
    public CarController? Car;

    /// <summary>Height of the panel as a share of the screen's shorter side.</summary>
    public float HeightShare = 0.075f;

    private readonly GuiStyle panel = new()
    {
        Alignment = TextAnchor.MiddleCenter,
        Bold = true,
        Normal = new Color(0.04f, 0.05f, 0.07f, 0.7f),
        TextColor = Color.White,
    };

    /// <summary>The text shown in the last frame.</summary>
    public string Text { get; private set; } = "";

    /// <summary>The gear as a driver reads it: R, N, or the forward gear's number.</summary>
    public static string GearName(int gearIndex) => gearIndex switch
    {
        AutomaticGearbox.ReverseIndex => "R",
        AutomaticGearbox.NeutralIndex => "N",
        _ => (gearIndex - 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    /// <inheritdoc />
    protected override void OnGui()
    {
        if (!Car.IsLive()) Car = Scene.FindComponents<CarController>().FirstOrDefault();
        if (Car is null) return;
        var screen = Runtime.Screen;
        var shorter = MathF.Min(screen.Width, screen.Height);
        var height = MathF.Max(24f, shorter * HeightShare);
        var width = height * 7f; // room for "188 km/h   GEAR 4   7687 rpm"
        var margin = shorter * 0.02f;
        panel.FontSize = (int)(height * 0.45f);
        panel.CornerRadius = height * 0.25f;
        var speed = Car.CurrentSpeed * 3.6f;
        Text = string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{speed:0} km/h   GEAR {GearName(Car.ShownGearIndex)}   {Car.EngineRpm:0} rpm");
        Runtime.Gui.Label(new Rect(margin, margin, width, height), Text, panel);
    }
}
