using System.Diagnostics;

namespace Heartguard.Tests.Support;

/// <summary>Runs the test assembly's window demo in a child process, under a virtual X screen when xvfb-run exists.</summary>
internal static class WindowProcess
{
    public static string? XvfbRun { get; } = FindOnPath("xvfb-run");

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>Starts <c>dotnet Heartguard.Tests.dll --window-demo ARGS</c>; returns the exit code and the output.</summary>
    public static (int exitCode, string output) RunDemo(string args, TimeSpan timeout)
    {
        var dll = typeof(WindowProcess).Assembly.Location;
        var dotnet = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        var psi = new ProcessStartInfo();
        if (XvfbRun != null)
        {
            psi.FileName = XvfbRun;
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", dotnet, dll }) psi.ArgumentList.Add(a);
        }
        else
        {
            psi.FileName = dotnet;
            psi.ArgumentList.Add(dll);
        }
        psi.ArgumentList.Add("--window-demo");
        foreach (var a in args.Split(' ', StringSplitOptions.RemoveEmptyEntries)) psi.ArgumentList.Add(a);
        return Heartguard.Tests.Support.ChildProcess.Run(psi, timeout)
               ?? throw new TimeoutException($"The window demo did not finish within {timeout.TotalSeconds} s.");
    }
}
