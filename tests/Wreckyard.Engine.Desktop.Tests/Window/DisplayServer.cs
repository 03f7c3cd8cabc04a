using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Wreckyard.Engine.Desktop.Tests.Window;

/// <summary>Makes sure the process has an X display: the one in DISPLAY, or a private Xvfb started here.</summary>
public sealed partial class DisplayServer : IDisposable
{
    private readonly Process? xvfb;
    private readonly nint keepAlive;
    private bool stopped;

    private DisplayServer(Process? xvfb, nint keepAlive)
    {
        this.xvfb = xvfb;
        this.keepAlive = keepAlive;
    }

    public static bool IsCi => string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase);

    public static bool HasDisplay => !OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static bool CanProvide => HasDisplay || FindXvfb() is not null;

    /// <summary>Uses DISPLAY when set; otherwise starts Xvfb on a free display and points DISPLAY at it.</summary>
    public static DisplayServer Ensure()
    {
        if (HasDisplay) return new DisplayServer(null, 0);
        var path = FindXvfb() ?? throw new InvalidOperationException("No DISPLAY is set and Xvfb is not installed, so no window can open.");

        // -displayfd makes Xvfb pick a free display number and print it once it accepts connections;
        // -terminate ends it when its last client leaves, which is also what happens if this process dies.
        var start = new ProcessStartInfo(path) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { "-displayfd", "1", "-terminate", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) start.ArgumentList.Add(arg);
        var process = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start.");
        process.ErrorDataReceived += (_, _) => { }; // drain its chatter
        process.BeginErrorReadLine();
        var line = process.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || !int.TryParse(line.Result, out int display))
        {
            Stop(process);
            throw new InvalidOperationException("Xvfb did not report a display number.");
        }
        var socket = $"/tmp/.X11-unix/X{display}";
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!File.Exists(socket) && DateTime.UtcNow < deadline) Thread.Sleep(50);
        if (!File.Exists(socket))
        {
            Stop(process);
            throw new InvalidOperationException($"Xvfb's socket {socket} did not appear.");
        }
        // Our own connection keeps the server up while windows come and go.
        var connection = XOpenDisplay($":{display}");
        if (connection == 0)
        {
            Stop(process);
            throw new InvalidOperationException($"Xvfb's display :{display} refused a connection.");
        }
        SetDisplay($":{display}");
        var server = new DisplayServer(process, connection);
        // A test run that ends without disposing its fixtures must not leave the server behind.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => server.Dispose();
        return server;
    }

    public void Dispose()
    {
        if (xvfb is null || stopped) return;
        stopped = true;
        XCloseDisplay(keepAlive);
        Stop(xvfb);
        SetDisplay(null);
    }

    private static void Stop(Process process)
    {
        try
        {
            // A polite signal first, so Xvfb removes its socket and lock file.
            if (!process.HasExited) kill(process.Id, SigTerm);
            if (!process.WaitForExit(5000)) process.Kill();
            process.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        process.Dispose();
    }

    // Native code (the window library) reads the C environment, which Environment.SetEnvironmentVariable does not touch.
    private static void SetDisplay(string? value)
    {
        Environment.SetEnvironmentVariable("DISPLAY", value);
        if (value is null) unsetenv("DISPLAY");
        else setenv("DISPLAY", value, 1);
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    private const int SigTerm = 15;

    [LibraryImport("libc")]
    private static partial int kill(int pid, int signal);

    private static string? FindXvfb()
    {
        if (!OperatingSystem.IsLinux()) return null;
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            var candidate = Path.Combine(folder, "Xvfb");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
