using System.Numerics;
using Wreckyard.Content.Menus;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;
using Wreckyard.Engine.Ui;
using Wreckyard.Game.Presentation;
using Wreckyard.Packages.Vehicles;

namespace Wreckyard.Content.Cars;

/// <summary>
/// The on-screen driving controls of a level: steering bottom left, pedals bottom right with boost
/// and handbrake above them. Large rounded hold-down buttons with bold captions, laid out for
/// 1920 × 1080 (1080 × 1920 on tall screens) and scaled to fit, with margins of 2 % of the height.
/// They show once the screen is touched, or as the touch-buttons option says.
/// </summary>
public static class DrivingControlsUi
{
    private const float Size = 170f, Gap = 22f, Margin = 22f;

    /// <summary>Builds the canvas with the six buttons and the controls the cars poll.</summary>
    public static MobileDrivingControls Build(Scene scene)
    {
        var root = scene.CreateObject("Driving Controls");
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1920, 1080);
        canvas.SortOrder = 10;
        root.AddComponent<CanvasFit>();
        root.AddComponent<TouchControlsVisibility>();
        var controls = root.AddComponent<MobileDrivingControls>();

        var steer = new Color(0.12f, 0.14f, 0.18f, 0.6f);
        controls.SteerLeftButton = Button(root, "Steer Left", "<", steer, left: true, column: 0, row: 0, 64);
        controls.SteerRightButton = Button(root, "Steer Right", ">", steer, left: true, column: 1, row: 0, 64);
        controls.AccelerateButton = Button(root, "Accelerate", "GAS", new Color(0.12f, 0.66f, 0.26f, 0.8f), left: false, column: 0, row: 0, 40);
        controls.BrakeButton = Button(root, "Brake", "BRAKE", new Color(0.82f, 0.14f, 0.12f, 0.8f), left: false, column: 1, row: 0, 36);
        controls.BoostButton = Button(root, "Boost", "BOOST", new Color(0.96f, 0.52f, 0.06f, 0.8f), left: false, column: 0, row: 1, 36);
        controls.HandbrakeButton = Button(root, "Handbrake", "HAND\nBRAKE", new Color(0.16f, 0.36f, 0.86f, 0.8f), left: false, column: 1, row: 1, 30);
        return controls;
    }

    private static CustomButton Button(SceneObject canvas, string name, string caption, Color color, bool left, int column, int row, float fontSize)
    {
        var obj = canvas.Scene.CreateObject(name, canvas.Transform);
        var rect = obj.AddComponent<UiRect>();
        var corner = new Vector2(left ? 0f : 1f, 1f);
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = corner;
        var x = Margin + column * (Size + Gap);
        var y = Margin + row * (Size + Gap);
        rect.AnchoredPosition = new Vector2(left ? x : -x, -y);
        rect.SizeDelta = new Vector2(Size, Size);
        var image = obj.AddComponent<UiImage>();
        image.Color = color;
        image.CornerRadius = 34f;
        var text = obj.AddComponent<UiText>();
        text.Text = caption;
        text.FontSize = fontSize;
        text.Bold = true;
        var button = obj.AddComponent<CustomButton>();
        button.HighlightedColor = new Color(1.15f, 1.15f, 1.15f);
        button.PressedColor = new Color(0.6f, 0.6f, 0.6f);
        return button;
    }
}
