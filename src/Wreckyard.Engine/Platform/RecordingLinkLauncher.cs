namespace Wreckyard.Engine.Platform;

/// <summary>Headless stand-in for the browser: remembers every link it was asked to open.</summary>
public sealed class RecordingLinkLauncher : ILinkLauncher
{
    private readonly List<Uri> launched = new();

    /// <summary>The links opened so far, in order.</summary>
    public IReadOnlyList<Uri> Launched => launched;

    /// <inheritdoc />
    public void Launch(Uri link)
    {
        if (Fail) throw new InvalidOperationException("no browser could be started");
        launched.Add(link);
    }

    /// <summary>When true, every launch fails as it does on a machine without a browser.</summary>
    public bool Fail { get; set; }
}
