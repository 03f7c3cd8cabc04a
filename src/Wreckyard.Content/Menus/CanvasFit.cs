using System.Numerics;
using Wreckyard.Engine.Scenes;
using Wreckyard.Engine.Ui;

namespace Wreckyard.Content.Menus;

/// <summary>
/// Fits a canvas to the window's shape: a 1920 × 1080 layout on landscape windows and 1080 × 1920
/// on portrait ones, scaled so the whole reference area fits (the spare room goes to the longer
/// side), and somewhat larger on small windows (<see cref="MenuPanel.UnitFor"/>). Layouts read
/// <see cref="Area"/> to place their controls within it.
/// </summary>
[RequireComponent(typeof(Canvas))]
public sealed class CanvasFit : Behaviour
{
    /// <summary>The canvas area in reference pixels as of the last fit (at least 1920 × 1080 or 1080 × 1920; 1280 × 720 or 720 × 1280 on small windows).</summary>
    public Vector2 Area { get; private set; } = new(1920, 1080);

    /// <summary>True when the window is taller than wide.</summary>
    public bool Portrait { get; private set; }

    /// <summary>The screen size, in pixels, of the last fit; zero before the first.</summary>
    public Vector2 FittedFor { get; private set; }

    /// <summary>Fits the canvas to the screen when its size changed since the last fit; returns that size.</summary>
    public Vector2 FitScreen()
    {
        var screen = new Vector2(Runtime.Screen.Width, Runtime.Screen.Height);
        if (screen != FittedFor) Fit(Runtime.Screen.Width, Runtime.Screen.Height);
        return screen;
    }

    /// <summary>Sets the canvas up for a screen of this size now.</summary>
    public void Fit(int width, int height)
    {
        FittedFor = new Vector2(width, height);
        var canvas = GetComponent<Canvas>()!;
        Portrait = height > width;
        var reference = Portrait ? new Vector2(1080, 1920) : new Vector2(1920, 1080);
        // Whichever side is tighter drives the scale, so nothing of the reference area is cut off.
        var byWidth = width / reference.X < height / reference.Y;
        canvas.MatchWidthOrHeight = byWidth ? 0f : 1f;
        var fit = byWidth ? width / reference.X : height / reference.Y;
        var scale = MenuPanel.UnitFor(width, height);
        canvas.ReferenceResolution = reference * (fit / scale);
        Area = new Vector2(width / scale, height / scale);
    }

    /// <inheritdoc />
    protected override void OnStart() => FitScreen();

    /// <inheritdoc />
    protected override void OnUpdate() => FitScreen();
}
