using System.Diagnostics;

namespace Heartguard.Tests.Support;

/// <summary>Runs a child process to its end, collecting what it printed; one rule for every test that starts one.</summary>
internal static class ChildProcess
{
    /// <summary>
    /// Starts <paramref name="psi"/> with its output redirected and waits for it. Returns the exit code and stdout
    /// followed by stderr, or null when it did not end within <paramref name="timeout"/> (it is then killed).
    /// </summary>
    public static (int ExitCode, string Output)? Run(ProcessStartInfo psi, TimeSpan timeout)
    {
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            return null;
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
