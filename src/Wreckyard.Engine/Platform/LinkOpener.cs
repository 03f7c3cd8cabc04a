using Wreckyard.Engine.Logging;

namespace Wreckyard.Engine.Platform;

/// <summary>
/// Opens web links for the game. Only absolute http and https links with a host pass; anything
/// else (files, custom schemes, text with spaces or control characters) is refused with a warning,
/// so authored or stored text can never start a program of its choosing.
/// </summary>
public sealed class LinkOpener
{
    private readonly ILinkLauncher launcher;
    private readonly Log log;

    /// <summary>Creates an opener that hands checked links to <paramref name="launcher"/>.</summary>
    public LinkOpener(ILinkLauncher launcher, Log log)
    {
        this.launcher = launcher;
        this.log = log;
    }

    /// <summary>Raised with the link's text when it could not be opened, so the game can show the address instead.</summary>
    public event Action<string>? Failed;

    /// <summary>Opens the link if it is a web link; returns whether it was handed on.</summary>
    public bool Open(string? link)
    {
        if (!TryParse(link, out var uri))
        {
            log.Warning($"Refused to open the link \"{link}\": only http and https links are opened.");
            Failed?.Invoke(link ?? "");
            return false;
        }
        try
        {
            launcher.Launch(uri);
            return true;
        }
        catch (Exception e)
        {
            log.Warning($"Could not open the link {uri}: {e.Message}");
            Failed?.Invoke(uri.AbsoluteUri);
            return false;
        }
    }

    /// <summary>True for an absolute http or https link with a host and no whitespace or control characters.</summary>
    public static bool TryParse(string? link, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrEmpty(link) || link.Length > 2048) return false;
        foreach (var ch in link) if (char.IsWhiteSpace(ch) || char.IsControl(ch)) return false;
        if (!Uri.TryCreate(link, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }
}
