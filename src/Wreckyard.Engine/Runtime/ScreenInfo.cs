namespace Wreckyard.Engine.Runtime;

/// <summary>The size of the drawing surface in pixels, set by the window or by the headless runner.</summary>
public sealed class ScreenInfo
{
    /// <summary>Width in pixels.</summary>
    public int Width { get; private set; } = 1280;

    /// <summary>Height in pixels.</summary>
    public int Height { get; private set; } = 720;

    /// <summary>Whether the game asks for the whole monitor; the window applies it (the options screen sets it).</summary>
    public bool Fullscreen { get; set; }

    /// <summary>Sets the size; values below 1 become 1.</summary>
    public void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
