using Wreckyard.Content.Menus;
using Wreckyard.Engine.Scenes;
using Wreckyard.Engine.Ui;

namespace Wreckyard.Content.Cars;

/// <summary>
/// Shows the on-screen driving buttons only where they help: once the screen has been touched, or
/// always or never as the touch-buttons option says. A plain desktop never sees them.
/// </summary>
[RequireComponent(typeof(Canvas))]
public sealed class TouchControlsVisibility : Behaviour
{
    private bool touched;

    /// <inheritdoc />
    protected override void OnStart() => Apply();

    /// <inheritdoc />
    protected override void OnUpdate() => Apply();

    private void Apply()
    {
        // Device input: a touch counts even when it lands on an open screen.
        touched |= Runtime.Overlays.DeviceInput.Touches.Count > 0;
        var show = GameOptions.TouchMode(Runtime) switch
        {
            "on" => true,
            "off" => false,
            _ => touched,
        };
        var canvas = GetComponent<Canvas>()!;
        if (canvas.Enabled != show) canvas.Enabled = show;
    }
}
