using Wreckyard.Packages.Ads;
using Wreckyard.Packages.Consent;

namespace Wreckyard.App;

/// <summary>What the command line asked for.</summary>
public sealed record AppOptions
{
    /// <summary>The scene to open, by index or name; the catalog's first when null.</summary>
    public string? Scene { get; init; }

    /// <summary>The scene to open in the path editor instead of playing, by index or name; null to play.</summary>
    public string? Edit { get; init; }

    /// <summary>Frames to run before exiting; until the window closes when null.</summary>
    public int? Frames { get; init; }

    /// <summary>Where to save a PNG of the last frame.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Run the engine without a window.</summary>
    public bool Headless { get; init; }

    /// <summary>Exit with <see cref="ExitCodes.StrictErrors"/> when anything was logged at error level.</summary>
    public bool Strict { get; init; }

    /// <summary>The random seed; from the clock when null.</summary>
    public int? Seed { get; init; }

    /// <summary>The window size.</summary>
    public (int Width, int Height)? Windowed { get; init; }

    /// <summary>Open fullscreen.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>The settings file; the default location when null.</summary>
    public string? SettingsPath { get; init; }

    /// <summary>Forget the stored consent decision, so the consent form asks again.</summary>
    public bool ResetConsent { get; init; }

    /// <summary>A failure every advert load produces, for demos and tests; none when null.</summary>
    public AdFailure? AdFailure { get; init; }

    /// <summary>A failure the consent service produces, for demos and tests; none when null.</summary>
    public ConsentFailure? ConsentFailure { get; init; }

    /// <summary>Where to write the instant replay's last seconds when the run ends; nothing is written when null.</summary>
    public string? Record { get; init; }

    /// <summary>A replay file to play: its scene opens and the replay starts; none when null.</summary>
    public string? Replay { get; init; }

    /// <summary>Show information lines on the console too, not only warnings and errors.</summary>
    public bool Verbose { get; init; }
    /// <summary>The drawing quality for this run ("low", "medium", "high" or "auto"); the stored "Quality" setting when null.</summary>
    public string? Quality { get; init; }

    /// <summary>Print the frame profiler's table (per stage: minimum, median, 95th percentile) at the end of the run.</summary>
    public bool Profile { get; init; }

    /// <summary>Print the usage and exit.</summary>
    public bool Help { get; init; }
}
