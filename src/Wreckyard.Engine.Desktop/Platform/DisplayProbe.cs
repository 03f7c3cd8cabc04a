using System.Runtime.InteropServices;

namespace Wreckyard.Engine.Desktop.Platform;

/// <summary>
/// Checks that a window can open before Raylib tries: Raylib carries on after a failed start and
/// crashes the process, so the failure has to be caught beforehand to be reported.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>Null when a display can be reached; otherwise why not.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return "no X display is set (DISPLAY is empty); on a machine without a screen run the game under xvfb-run";
        try
        {
            var display = XOpenDisplay(null);
            if (display == 0) return $"the X display '{Environment.GetEnvironmentVariable("DISPLAY")}' cannot be reached";
            XCloseDisplay(display);
            return null;
        }
        catch (DllNotFoundException)
        {
            return "the X11 client library (libX11) is not installed";
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
