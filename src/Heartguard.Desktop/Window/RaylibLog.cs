using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Heartguard.Engine.Diagnostics;
using Raylib_cs;

namespace Heartguard.Desktop.Window;

/// <summary>
/// Sends raylib's own log lines (window, OpenGL and audio-device start-up) to the game's log instead of the
/// console: they land in the log file, and only raylib's errors reach the console.
/// </summary>
public static unsafe class RaylibLog
{
    private static volatile Log? s_log;

    /// <summary>Routes raylib's lines to <paramref name="log"/>; called again, it routes them to the newer log.</summary>
    public static void Install(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        s_log = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&OnTrace);
    }

    // Called by raylib on whichever thread logs (the audio device has its own); an exception must not escape.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        var log = s_log;
        if (log == null || text == null) return;
        try
        {
            var message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            if ((TraceLogLevel)level >= TraceLogLevel.Error) log.Error($"raylib: {message}");
            else log.Debug($"raylib: {message}");
        }
        catch (Exception)
        {
            // A line that cannot be formatted is dropped.
        }
    }
}
