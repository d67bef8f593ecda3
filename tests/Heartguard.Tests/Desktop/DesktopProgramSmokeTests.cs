using System.Diagnostics;
using Heartguard.Tests.Support;
using Raylib_cs;

namespace Heartguard.Tests.Desktop;

/// <summary>Starts the real program in a window (under a virtual X screen when there is no display).</summary>
public class DesktopProgramSmokeTests
{
    private static (int exitCode, string output) RunProgram(params string[] args) => RunProgram(null, false, args);

    /// <summary>
    /// Runs the program with <paramref name="environment"/> changes (a null value removes the variable), under
    /// xvfb-run when there is no display or <paramref name="virtualScreen"/> asks for one.
    /// </summary>
    private static (int exitCode, string output) RunProgram(Dictionary<string, string?>? environment, bool virtualScreen, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Heartguard.Desktop.dll");
        bool haveDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var (key, value) in environment ?? new())
            if (value == null) psi.Environment.Remove(key);
            else psi.Environment[key] = value;
        if ((haveDisplay && !virtualScreen) || (environment?.ContainsKey("DISPLAY") ?? false))
        {
            psi.FileName = "dotnet";
            psi.ArgumentList.Add(dll);
        }
        else
        {
            Assert.True(File.Exists("/usr/bin/xvfb-run"), "the window smoke test needs a display or xvfb-run (apt-get install xvfb)");
            psi.FileName = "xvfb-run";
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet", dll }) psi.ArgumentList.Add(a);
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("the program did not quit after its frames");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    [Fact]
    public void Program_RunsFramesInAWindow_SavesAScreenshotOfTheDrawnScene()
    {
        using var dir = new TempDirectory();
        var png = dir.File("shot.png");
        var (code, output) = RunProgram("--data-dir", dir.File("data"), "--frames", "90", "--screenshot", png, "--mute", "--trace-events");
        Assert.True(code == 0, output);
        Assert.Contains("Loading level scene", output);
        Assert.Contains("event GameManager.OnInit()", output);
        Assert.True(File.Exists(png), output);

        var image = Raylib.LoadImage(png);
        try
        {
            Assert.True(image.Width > 0 && image.Height > image.Width, "a portrait image");
            var colours = new HashSet<int>();
            for (int y = 0; y < image.Height; y += 16)
                for (int x = 0; x < image.Width; x += 16)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    colours.Add((c.R / 16) << 8 | (c.G / 16) << 4 | (c.B / 16));
                }
            Assert.True(colours.Count > 40, $"the screenshot shows a scene, not a flat colour ({colours.Count} colours)");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        Assert.True(File.Exists(Path.Combine(dir.File("data"), "heartguard.log")));
    }

    [Fact]
    public void Program_WithoutADisplayOrOpenGL33_SaysWhyAndExits1_InsteadOfCrashing()
    {
        using var dir = new TempDirectory();
        string[] args = { "--data-dir", dir.File("data"), "--frames", "10", "--mute", "--no-analytics" };

        var (code, output) = RunProgram(new() { ["DISPLAY"] = null }, false, args);
        Assert.True(code == 1, output);
        Assert.Contains("There is no display to open the window on", output);

        (code, output) = RunProgram(new() { ["DISPLAY"] = ":987" }, false, args);
        Assert.True(code == 1, output);
        Assert.Contains("The display :987 cannot be opened", output);

        // Mesa, which the virtual screen uses, can be told to offer only OpenGL 2.1.
        (code, output) = RunProgram(new() { ["MESA_GL_VERSION_OVERRIDE"] = "2.1", ["MESA_GLSL_VERSION_OVERRIDE"] = "120" }, true, args);
        Assert.True(code == 1, output);
        Assert.Contains("Heartguard needs OpenGL 3.3", output);
    }

    [Fact]
    public void Program_WithALogFileOnAFullDisk_SaysSoOnceAndClosesCleanly()
    {
        if (!File.Exists("/dev/full")) return;
        using var dir = new TempDirectory();
        var data = dir.File("data");
        Directory.CreateDirectory(data);
        File.CreateSymbolicLink(Path.Combine(data, "heartguard.log"), "/dev/full");
        var (code, output) = RunProgram(new() { ["DISPLAY"] = null }, false, "--data-dir", data, "--frames", "10", "--mute", "--no-analytics");
        Assert.True(code == 1, output);   // no display: a clean exit 1, not an abort while closing the log
        Assert.Single(output.Split('\n'), l => l.Contains("the log file cannot be written"));
    }

    [Fact]
    public void CheckLevel_ReportsEveryErrorOfABadFile_AndOkForShippedLevels()
    {
        using var dir = new TempDirectory();
        var bad = dir.File("bad.json");
        File.WriteAllText(bad, """
            {"width":-6,"lenght":40,"shadowDistance":30,
             "endPosPlayer":{"position":[0,0,40],"rotation":[0,0,0]},
             "endKissPosPlayer":{"position":[0,0,40],"rotation":[0,0,0]},
             "endPosPartner":{"position":[1,0,40],"rotation":[0,0,0]},
             "endKissPosPartner":{"position":[0.5,0,40],"rotation":[0,0,0]}}
            """);
        var dll = Path.Combine(AppContext.BaseDirectory, "Heartguard.Desktop.dll");
        var (code, output) = Run("dotnet", dll, "--check-level", bad);
        Assert.Equal(1, code);
        Assert.Contains("width", output);
        Assert.Contains("type", output);
        Assert.Contains("lenght", output);

        var shipped = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "levels"), "*.json");
        var (okCode, okOutput) = Run("dotnet", new[] { dll, "--check-level" }.Concat(shipped).ToArray());
        Assert.Equal(0, okCode);
        Assert.All(okOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => Assert.Equal("ok", l.Trim()));
    }

    private static (int, string) Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var o = p.StandardOutput.ReadToEndAsync();
        var e = p.StandardError.ReadToEndAsync();
        p.WaitForExit(60_000);
        return (p.ExitCode, o.Result + e.Result);
    }
}
