using System.Diagnostics;

namespace Heartguard.Tests.Support;

/// <summary>
/// The one way tests start a program that opens a real window: in a virtual X screen of its own, under the
/// <c>xvfb-run</c> found on the PATH, so every window test sees the same screen and software OpenGL. Where
/// xvfb-run is missing the window tests are skipped with the reason; with <see cref="RequireVariable"/>=1 (set
/// by CI) they run anyway and fail on the missing screen, so a skip cannot pass for a run.
/// </summary>
internal static class WindowProcess
{
    public const string RequireVariable = "HEARTGUARD_REQUIRE_WINDOW";

    public static string? XvfbRun { get; } = FindOnPath("xvfb-run");

    /// <summary>Whether window tests must run here (a missing virtual screen is then a failure, not a skip).</summary>
    public static bool Required => Environment.GetEnvironmentVariable(RequireVariable) == "1";

    /// <summary>Why no window can be opened for a test on this machine, or null when one can.</summary>
    public static string? Missing => XvfbRun == null
        ? "no virtual screen: xvfb-run is not on the PATH; install xvfb (Debian: apt-get install xvfb) to run the window tests"
        : null;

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

    /// <summary>
    /// <c>dotnet DLL ARGS</c>: in a virtual screen when <paramref name="inWindow"/>, otherwise started directly,
    /// with no screen of its own (for the cases that must fail before any window).
    /// </summary>
    public static ProcessStartInfo Dotnet(string dll, IEnumerable<string> args, bool inWindow)
    {
        var dotnet = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        var psi = new ProcessStartInfo();
        if (inWindow)
        {
            if (XvfbRun == null)
                throw new Xunit.Sdk.XunitException(Required ? $"{Missing} ({RequireVariable}=1: window tests must run here)" : Missing);
            psi.FileName = XvfbRun;
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", dotnet }) psi.ArgumentList.Add(a);
        }
        else
        {
            psi.FileName = dotnet;
        }
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    /// <summary>Runs <paramref name="psi"/> to its end; returns the exit code and the output.</summary>
    public static (int exitCode, string output) Run(ProcessStartInfo psi, TimeSpan timeout) =>
        ChildProcess.Run(psi, timeout)
        ?? throw new Xunit.Sdk.XunitException($"'{string.Join(' ', psi.ArgumentList.Prepend(psi.FileName))}' did not finish within {timeout.TotalSeconds} s");

    /// <summary>Starts <c>dotnet Heartguard.Tests.dll --window-demo ARGS</c> in a virtual screen; returns the exit code and the output.</summary>
    public static (int exitCode, string output) RunDemo(string args, TimeSpan timeout) =>
        Run(Dotnet(typeof(WindowProcess).Assembly.Location,
            new[] { "--window-demo" }.Concat(args.Split(' ', StringSplitOptions.RemoveEmptyEntries)), inWindow: true), timeout);
}
