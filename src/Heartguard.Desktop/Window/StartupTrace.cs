using System.Diagnostics;
using System.Globalization;
using Heartguard.Engine.Diagnostics;

namespace Heartguard.Desktop.Window;

/// <summary>
/// With HEARTGUARD_TRACE_STARTUP=1, the moments the start-up passes (the runtime, the level list, the window, the
/// first frames), each with the time since the process started and the thread it passed on, written to the log
/// once the start screen takes taps: the timeline to read when the start-up gets slower. Off, a mark costs a
/// flag test.
/// </summary>
public static class StartupTrace
{
    private static readonly bool Enabled = Environment.GetEnvironmentVariable("HEARTGUARD_TRACE_STARTUP") == "1";
    private static readonly List<string> Marks = new();
    private static DateTime s_processStart;

    /// <summary>Notes that the start-up has reached <paramref name="what"/>.</summary>
    public static void Mark(string what)
    {
        if (!Enabled) return;
        var now = DateTime.Now;
        lock (Marks)
        {
            if (s_processStart == default) s_processStart = Process.GetCurrentProcess().StartTime;
            Marks.Add(string.Create(CultureInfo.InvariantCulture,
                $"{(now - s_processStart).TotalMilliseconds,6:0.0} ms  thread {Environment.CurrentManagedThreadId,2}  methods jitted {System.Runtime.JitInfo.GetCompiledMethodCount(),5} ({System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds,4:0} ms)  {what}"));
        }
    }

    /// <summary>Writes the marks so far to <paramref name="log"/> and forgets them.</summary>
    public static void Flush(Log log)
    {
        if (!Enabled) return;
        lock (Marks)
        {
            foreach (var line in Marks) log.Debug($"Start-up trace: {line}");
            Marks.Clear();
        }
    }
}
