using System.Runtime.InteropServices;

namespace Wreckyard.Engine.Desktop.Platform;

/// <summary>
/// Checks that a window can open before Raylib tries: Raylib carries on after a failed start and
/// crashes the process, so the failure has to be caught beforehand to be reported. The probe's
/// connection is held while the window opens, because an X server may reset or quit (Xvfb
/// -terminate) the moment its last client leaves.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>Connects to the display; returns the connection to <see cref="Release"/> once the window is open (0 where there is nothing to hold).</summary>
    /// <exception cref="InvalidOperationException">No display can be reached; the message says why.</exception>
    public static nint Hold()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return 0;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
            throw new InvalidOperationException("no X display is set (DISPLAY is empty); on a machine without a screen run the game under xvfb-run");
        nint display;
        try
        {
            display = XOpenDisplay(null);
        }
        catch (DllNotFoundException)
        {
            throw new InvalidOperationException("the X11 client library (libX11) is not installed");
        }
        return display != 0 ? display : throw new InvalidOperationException($"the X display '{name}' cannot be reached");
    }

    /// <summary>Closes a connection from <see cref="Hold"/>.</summary>
    public static void Release(nint display)
    {
        if (display != 0) XCloseDisplay(display);
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
