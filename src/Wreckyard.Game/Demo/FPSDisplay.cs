using System.Globalization;
using Wreckyard.Engine.Gui;
using Wreckyard.Engine.Rendering;
using Wreckyard.Engine.Scenes;

namespace Wreckyard.Game.Demo;

/// <summary>
/// Fixes the frame rate the engine aims for with vertical sync off, and draws the smoothed frame
/// time and rate across the top of the screen in dark blue, sized to 2 % of the screen height.
/// </summary>
public sealed class FPSDisplay : Behaviour
{
    private static readonly Color DarkBlue = new(0f, 0f, 0.5f, 1f);

    /// <summary>The frame rate the engine is asked to aim for.</summary>
    public int frameRate = 45;

    private float deltaTime;

    /// <summary>The smoothed frame time in seconds.</summary>
    public float SmoothedDeltaTime => deltaTime;

    /// <summary>The line of text for a smoothed frame time, as drawn.</summary>
    public static string Format(float deltaTime) =>
        string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", deltaTime * 1000f, 1f / deltaTime);

    /// <summary>The font size and line height for a screen height: 2 % of it, rounded down.</summary>
    public static int LineHeight(int screenHeight) => screenHeight * 2 / 100;

    /// <inheritdoc />
    protected override void OnLoad()
    {
        Runtime.Time.VSyncCount = 0;
        Runtime.Time.TargetFrameRate = frameRate;
    }

    /// <inheritdoc />
    protected override void OnUpdate()
    {
        Runtime.Time.TargetFrameRate = frameRate;
        deltaTime += (Runtime.Time.UnscaledDeltaTime - deltaTime) * 0.1f;
    }

    /// <inheritdoc />
    protected override void OnGui()
    {
        var w = Runtime.Screen.Width;
        var s = LineHeight(Runtime.Screen.Height);
        var style = new GuiStyle { Alignment = TextAnchor.UpperLeft, FontSize = s, TextColor = DarkBlue };
        Runtime.Gui.Label(new Rect(0f, 0f, w, s), Format(deltaTime), style);
    }
}
