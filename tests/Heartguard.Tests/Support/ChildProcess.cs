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
        string? authFile = null;
        if (Path.GetFileName(psi.FileName) == "xvfb-run")
        {
            // xvfb-run given its own authority file makes no temporary folder of its own: removing that folder at
            // exit fails now and then, and its exit code 5 then hides the program's.
            authFile = Path.Combine(Path.GetTempPath(), "heartguard-tests", $"xauth-{Guid.NewGuid():N}");
            Directory.CreateDirectory(Path.GetDirectoryName(authFile)!);
            File.WriteAllBytes(authFile, Array.Empty<byte>());
            psi.ArgumentList.Insert(0, authFile);
            psi.ArgumentList.Insert(0, "-f");
        }
        try { return RunToEnd(psi, timeout); }
        finally
        {
            if (authFile != null) File.Delete(authFile);
        }
    }

    private static (int ExitCode, string Output)? RunToEnd(ProcessStartInfo psi, TimeSpan timeout)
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
