namespace Wreckyard.Engine.Platform;

/// <summary>Headless stand-in for the browser: remembers every link it was asked to open.</summary>
public sealed class RecordingLinkLauncher : ILinkLauncher
{
    private readonly List<Uri> launched = new();

    /// <summary>The links opened so far, in order.</summary>
    public IReadOnlyList<Uri> Launched => launched;

    /// <inheritdoc />
    public void Launch(Uri link) => launched.Add(link);
}
