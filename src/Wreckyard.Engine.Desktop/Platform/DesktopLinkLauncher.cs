using System.Diagnostics;
using Wreckyard.Engine.Platform;

namespace Wreckyard.Engine.Desktop.Platform;

/// <summary>
/// Opens web links in the system's browser by starting its URL opener directly, never through a
/// shell, with the link as its one argument: no character of a link can be read as a command.
/// </summary>
public sealed class DesktopLinkLauncher : ILinkLauncher
{
    private readonly Func<ProcessStartInfo, Process?> start;

    /// <summary>A launcher that starts real processes.</summary>
    public DesktopLinkLauncher() : this(Process.Start) { }

    /// <summary>A launcher that hands the prepared start to <paramref name="start"/> (tests record it).</summary>
    public DesktopLinkLauncher(Func<ProcessStartInfo, Process?> start) => this.start = start;

    /// <summary>The system's URL opener: <c>explorer.exe</c> on Windows, <c>open</c> on macOS, <c>xdg-open</c> elsewhere.</summary>
    public static string SystemOpener =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <summary>How long a launch waits for the opener to say it failed; a browser that takes longer to start counts as opened.</summary>
    public static readonly TimeSpan FailureWait = TimeSpan.FromSeconds(1.5);

    /// <inheritdoc />
    /// <exception cref="InvalidOperationException">The opener reported failure (no browser is set up), so the player can be shown the address.</exception>
    public void Launch(Uri link)
    {
        using var process = start(CreateStartInfo(link, SystemOpener));
        if (process is not null && process.WaitForExit(FailureWait) && process.ExitCode != 0)
            throw new InvalidOperationException($"{SystemOpener} found no program for the link (exit code {process.ExitCode})");
    }

    /// <summary>How <paramref name="opener"/> is started for a link: no shell, the link as its single argument.</summary>
    /// <exception cref="ArgumentException">The link is not an absolute http or https link.</exception>
    public static ProcessStartInfo CreateStartInfo(Uri link, string opener)
    {
        ArgumentNullException.ThrowIfNull(link);
        // The engine checks links before they get here; refusing again costs nothing.
        if (!link.IsAbsoluteUri || (link.Scheme != Uri.UriSchemeHttp && link.Scheme != Uri.UriSchemeHttps))
            throw new ArgumentException($"Only http and https links are opened, not \"{link}\".", nameof(link));
        var info = new ProcessStartInfo(opener) { UseShellExecute = false };
        info.ArgumentList.Add(link.AbsoluteUri);
        return info;
    }
}
