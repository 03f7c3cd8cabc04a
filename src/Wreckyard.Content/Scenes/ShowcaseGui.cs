using Wreckyard.Engine.Gui;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;
using Wreckyard.Engine.Ui;

namespace Wreckyard.Content.Scenes;

/// <summary>
/// The showcase's interface: an immediate-mode caption and a button that switches the sun's
/// shadows, and the handler of the retained-UI button that switches the fog.
/// </summary>
public sealed class ShowcaseGui : Behaviour
{
    /// <summary>The sun the buttons change.</summary>
    public Light? Sun;

    /// <summary>The retained button's caption, kept in step with the fog.</summary>
    public UiText? FogCaption;

    /// <summary>The fog density the fog button brings back.</summary>
    public float FogDensity = 0.012f;

    /// <summary>Switches the fog off or back on (the retained button's click).</summary>
    public void ToggleFog()
    {
        if (Sun is not { } sun || !sun.IsLive()) return;
        sun.FogDensity = sun.FogDensity > 0 ? 0 : FogDensity;
        if (FogCaption is { } caption && caption.IsLive()) caption.Text = FogLabel();
    }

    /// <summary>The fog button's caption for the current fog.</summary>
    public string FogLabel() => Sun is { } sun && sun.IsLive() && sun.FogDensity > 0 ? "Fog: on" : "Fog: off";

    /// <inheritdoc />
    protected override void OnGui()
    {
        var gui = Runtime.Gui;
        // Sizes follow the screen height, so the interface reads the same at 720p and at 4K.
        float unit = Runtime.Screen.Height / 1080f;
        float margin = Runtime.Screen.Height * 0.02f;
        var caption = new GuiStyle(gui.Skin.Label) { FontSize = (int)(30 * unit), Bold = true, WordWrap = false };
        gui.Label(new Rect(margin, margin, 900 * unit, 44 * unit), "Wreckyard showcase  ·  F1 gizmos  ·  F12 screenshot", caption);
        if (Sun is not { } sun || !sun.IsLive()) return;
        var button = new GuiStyle(gui.Skin.Button) { FontSize = (int)(28 * unit), CornerRadius = 16 * unit };
        if (gui.Button(new Rect(margin, margin + 56 * unit, 300 * unit, 76 * unit), sun.Shadows ? "Shadows: on" : "Shadows: off", button))
            sun.Shadows = !sun.Shadows;
    }
}
