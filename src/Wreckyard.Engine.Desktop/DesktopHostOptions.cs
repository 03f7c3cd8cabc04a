namespace Wreckyard.Engine.Desktop;

/// <summary>How the desktop window opens.</summary>
public sealed class DesktopHostOptions
{
    /// <summary>Window width in pixels (the monitor's when fullscreen).</summary>
    public int Width { get; init; } = 1280;

    /// <summary>Window height in pixels (the monitor's when fullscreen).</summary>
    public int Height { get; init; } = 720;

    /// <summary>Open fullscreen on the current monitor.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>The window title.</summary>
    public string Title { get; init; } = "Wreckyard";

    /// <summary>Allow 4× multisampling where the quality asks for it; the window opens without it when the display has none.</summary>
    public bool Multisampling { get; init; } = true;

    /// <summary>Open the sound device; when false the mixer is advanced silently.</summary>
    public bool Audio { get; init; } = true;

    /// <summary>
    /// The drawing quality: "low", "medium", "high" or "auto" (picked from the graphics driver and a
    /// short measurement of frame times). Null reads the "Quality" setting, which is auto when missing.
    /// </summary>
    public string? Quality { get; init; }

    /// <summary>Keep every frame's profile, for <see cref="DesktopHost.ProfileTable"/> at the end of a run.</summary>
    public bool Profile { get; init; }

    /// <summary>Where F12 screenshots go; the current folder by default.</summary>
    public string ScreenshotFolder { get; init; } = ".";
}
