using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Wreckyard.Engine.Logging;

namespace Wreckyard.Engine.Desktop;

/// <summary>
/// Sends Raylib's own warnings and errors into our log. Having a callback also stops Raylib from
/// ending the process on a fatal message (a window that cannot open), so the caller can report it.
/// </summary>
internal static unsafe class RaylibLog
{
    private static volatile Log? target;
    private static int quiet;

    /// <summary>Routes Raylib's messages of warning level and above to <paramref name="log"/>.</summary>
    public static void Attach(Log log)
    {
        target = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>Stops forwarding (the callback stays, so a late fatal message still cannot end the process).</summary>
    public static void Detach() => target = null;

    /// <summary>Runs <paramref name="action"/> with Raylib's warnings dropped; for probes whose failure we report ourselves.</summary>
    public static void Quietly(Action action)
    {
        Interlocked.Increment(ref quiet);
        try { action(); }
        finally { Interlocked.Decrement(ref quiet); }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        var log = target;
        if (log is null || level < (int)TraceLogLevel.Warning) return;
        if (Volatile.Read(ref quiet) > 0 && level < (int)TraceLogLevel.Error) return;
        try
        {
            var message = "Raylib: " + Raylib_cs.Logging.GetLogMessage((nint)text, (nint)args);
            if (level >= (int)TraceLogLevel.Error) log.Error(message);
            else log.Warning(message);
        }
        catch (Exception)
        {
            // Nothing may unwind into native code.
        }
    }
}
