/*
 * Starts the built program as a child process and judges it by its exit code, its printed output
 * and the files it leaves behind. Most tests go through RunProgram to RunProgramAt, which prepares
 * the environment and hands the process to WindowProcess; the level check uses the plain Run
 * helper instead. CopyProgram builds a separate installation for tests that remove or damage a
 * file, so the build output stays intact. Each test works in its own temporary directory, and the
 * refusal tests take DISPLAY away so that their outcome does not depend on the machine's screen.
 */
using System.Diagnostics;
using Heartguard.Tests.Support;
using Raylib_cs;

namespace Heartguard.Tests.Desktop;

/// <summary>Starts the real program: in a virtual screen when it is to open its window, directly when it must stop before one.</summary>
public class DesktopProgramSmokeTests
{
    /// <summary>
    /// Shorthand for a run in the virtual screen with the environment left as it is.
    /// </summary>
    private static (int exitCode, string output) RunProgram(params string[] args) => RunProgram(null, true, args);

    /// <summary>
    /// Runs the program with <paramref name="environment"/> changes (a null value removes the variable), in a
    /// virtual screen when <paramref name="inWindow"/>.
    /// </summary>
    private static (int exitCode, string output) RunProgram(Dictionary<string, string?>? environment, bool inWindow, params string[] args) =>
        RunProgramAt(Path.Combine(AppContext.BaseDirectory, "Heartguard.Desktop.dll"), environment, inWindow, args);

    /// <summary>
    /// The path of the program is a parameter so that a copy made by CopyProgram can be started in
    /// place of the build output.
    /// </summary>
    private static (int exitCode, string output) RunProgramAt(string dll, Dictionary<string, string?>? environment, bool inWindow, string[] args)
    {
        var psi = WindowProcess.Dotnet(dll, args, inWindow);
        // The child starts from the test process's own variables, so a variable such as DISPLAY
        // has to be removed outright to be absent; a null dictionary changes nothing.
        foreach (var (key, value) in environment ?? new())
            if (value == null) psi.Environment.Remove(key);
            else psi.Environment[key] = value;
        return WindowProcess.Run(psi, TimeSpan.FromMinutes(2));
    }

    [WindowFact]
    public void Program_RunsFramesInAWindow_SavesAScreenshotOfTheDrawnScene()
    {
        using var dir = new TempDirectory();
        var png = dir.File("shot.png");
        // Past the 90 warm-up frames the program logs what its last frame drew.
        var (code, output) = RunProgram("--data-dir", dir.File("data"), "--frames", "100", "--screenshot", png, "--mute", "--trace-events");
        // The output is passed as the failure message, so a wrong exit code shows what the program
        // printed; a plain equality check would show only the two numbers.
        Assert.True(code == 0, output);
        Assert.Contains("Loading level scene", output);
        Assert.Contains("event GameManager.OnInit()", output);
        // The couple idles on the start screen, so the shadow map takes moving casters every frame.
        var shadow = System.Text.RegularExpressions.Regex.Match(output, @"(\d+) for the shadow map \(drawn: (\w+)\)");
        // Group 1 is the count drawn for the shadow map and group 2 the flag after "drawn:".
        // Success is checked first because int.Parse would otherwise fail on an empty group and
        // hide the output.
        Assert.True(shadow.Success, output);
        Assert.True(int.Parse(shadow.Groups[1].Value) > 0, shadow.Value);
        Assert.Equal("True", shadow.Groups[2].Value);
        Assert.True(File.Exists(png), output);

        // The image lives in raylib's native memory, which the garbage collector does not free,
        // hence the unload in the finally block even when an assertion throws.
        var image = Raylib.LoadImage(png);
        try
        {
            Assert.True(image.Width > 0 && image.Height > image.Width, "a portrait image");
            // Samples every 16th pixel both ways and keeps four bits per channel, so small
            // differences of shade mostly fall together. A pixel of (200, 100, 50) becomes 12, 6
            // and 3, stored as 12 * 256 + 6 * 16 + 3 = 3171. A blank or single-colour frame would
            // give far fewer than the 40 distinct values asked for.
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

        // The start-up's three moments are logged once each, in the order they come, with the time since the
        // process started.
        var lines = File.ReadAllLines(Path.Combine(dir.File("data"), "heartguard.log"));
        var moments = new[] { "Level scene loaded", "Start screen shown", "Start screen takes taps" }.Select(what =>
        {
            // Assert.Single both finds the line and fails when the moment was logged twice or not
            // at all.
            var found = Assert.Single(lines, l => l.Contains(what, StringComparison.Ordinal));
            var ms = System.Text.RegularExpressions.Regex.Match(found, what + @" (\d+) ms after process start");
            Assert.True(ms.Success, found);
            return int.Parse(ms.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        }).ToArray();
        // Loading and showing may fall in the same millisecond, so they are compared with <=;
        // taking taps must come strictly later.
        Assert.True(moments[0] > 0 && moments[0] <= moments[1] && moments[1] < moments[2], string.Join(", ", moments));
    }

    [Fact]
    public void Program_WithoutADisplay_SaysWhyAndExits1_InsteadOfCrashing()
    {
        using var dir = new TempDirectory();
        string[] args = { "--data-dir", dir.File("data"), "--frames", "10", "--mute", "--no-analytics" };

        var (code, output) = RunProgram(new() { ["DISPLAY"] = null }, false, args);
        // Exit code 1 is the program's own refusal; a crash would end with another code, and the
        // message check below tells this refusal from others.
        Assert.True(code == 1, output);
        Assert.Contains("There is no display to open the window on", output);
        // The game boots while the window opens, but nothing that leaves a trace starts before it is open.
        Assert.False(Directory.Exists(Path.Combine(dir.File("data"), "records")), "a run record was started");
    }

    [WindowFact]
    public void Program_WithADisplayThatCannotBeOpenedOrWithoutOpenGL33_SaysWhyAndExits1_InsteadOfCrashing()
    {
        using var dir = new TempDirectory();
        string[] args = { "--data-dir", dir.File("data"), "--frames", "10", "--mute", "--no-analytics" };

        // Mesa, which the virtual screen uses, can be told to offer only OpenGL 2.1.
        var (code, output) = RunProgram(new() { ["MESA_GL_VERSION_OVERRIDE"] = "2.1", ["MESA_GLSL_VERSION_OVERRIDE"] = "120" }, true, args);
        // Here a display exists and only its OpenGL version is too low, while the second run names
        // a display that nothing serves. Each cause must give its own message, and both end with
        // exit code 1.
        Assert.True(code == 1, output);
        Assert.Contains("Heartguard needs OpenGL 3.3", output);

        // No virtual screen here, but trying the display takes the X client library, which comes with xvfb.
        (code, output) = RunProgram(new() { ["DISPLAY"] = ":987" }, false, args);
        Assert.True(code == 1, output);
        Assert.Contains("The display :987 cannot be opened", output);
    }

    [Fact]
    public void Program_WithALogFileOnAFullDisk_SaysSoOnceAndClosesCleanly()
    {
        // /dev/full is a Linux device on which each write fails as if the disk were full. Where it
        // does not exist the test passes without checking anything.
        if (!File.Exists("/dev/full")) return;
        using var dir = new TempDirectory();
        var data = dir.File("data");
        // The folder must exist before the link can be placed in it. The program then opens its
        // usual log path and its writes land on the device.
        Directory.CreateDirectory(data);
        File.CreateSymbolicLink(Path.Combine(data, "heartguard.log"), "/dev/full");
        var (code, output) = RunProgram(new() { ["DISPLAY"] = null }, false, "--data-dir", data, "--frames", "10", "--mute", "--no-analytics");
        Assert.True(code == 1, output);   // no display: a clean exit 1, not an abort while closing the log
        // Exactly one line may carry the warning, so repeated failing writes must not repeat it.
        Assert.Single(output.Split('\n'), l => l.Contains("the log file cannot be written"));
    }

    [Fact]
    public void CheckLevel_ReportsEveryErrorOfABadFile_AndOkForShippedLevels()
    {
        using var dir = new TempDirectory();
        var bad = dir.File("bad.json");
        // Three faults in one file: a negative width, no type, and the unknown key "lenght". All
        // three must be reported in a single run, so a checker that stops at the first one fails
        // here.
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
        // The expected lines are built from the same array that was passed as arguments, so the
        // order in which the folder was listed does not matter, but the program must report in
        // argument order. Run also returns the error stream, so any extra non-empty line fails the
        // comparison. Trim drops the carriage return of Windows line ends.
        Assert.Equal(shipped.Select(f => $"{f}: ok"), okOutput.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Trim()));
    }

    [Theory]
    [InlineData("empty --data-dir", "--data-dir is empty")]
    [InlineData("blank --data-dir", "--data-dir is empty")]
    [InlineData("screenshot below a regular file", "somefile.txt is a file, not a folder")]
    [InlineData("screenshot folder that cannot be created", "the folder /proc/heartguard-test cannot be created")]
    [InlineData("screenshot in a read-only folder", "no file can be written in")]
    [InlineData("screenshot named as a folder", "that is a folder, not a file")]
    public void Program_RefusesWhatCannotWork_BeforeTheWindow_InOneLine_Exit1(string situation, string reason)
    {
        using var dir = new TempDirectory();
        // This regular file stands where one of the cases needs a folder.
        File.WriteAllText(dir.File("somefile.txt"), "not a folder");
        // Root ignores permission bits; /sys refuses new files even to root.
        var readOnly = dir.File("read-only");
        Directory.CreateDirectory(readOnly);
        if (Environment.IsPrivilegedProcess) readOnly = "/sys";
        else if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(readOnly, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        var data = dir.File("data");
        // Attribute arguments must be constants, while these paths are known only once the
        // temporary directory exists, so each row passes a name that is turned into arguments
        // here. A row with an unknown name throws instead of testing nothing.
        string[] args = situation switch
        {
            "empty --data-dir" => new[] { "--data-dir", "" },
            "blank --data-dir" => new[] { "--data-dir", " \t " },
            "screenshot below a regular file" => new[] { "--data-dir", data, "--screenshot", dir.File("somefile.txt/x.png") },
            "screenshot folder that cannot be created" => new[] { "--data-dir", data, "--screenshot", "/proc/heartguard-test/x.png" },
            "screenshot in a read-only folder" => new[] { "--data-dir", data, "--screenshot", Path.Combine(readOnly, "x.png") },
            "screenshot named as a folder" => new[] { "--data-dir", data, "--screenshot", dir.Path },
            _ => throw new ArgumentOutOfRangeException(nameof(situation)),
        };
        // No display: each refusal must come before the display is looked for. The default data directory is
        // a fixture that must stay untouched.
        var defaultDir = dir.File("default");
        var (code, output) = RunProgram(new() { ["DISPLAY"] = null, ["HEARTGUARD_DATA_DIR"] = defaultDir },
            false, args.Concat(new[] { "--frames", "5", "--mute", "--no-analytics" }).ToArray());

        Assert.True(code == 1, output);
        // The only non-empty line must be the refusal itself, so neither a stack trace nor a
        // message about the missing display may accompany it.
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Heartguard: ", line);
        Assert.Contains(reason, line);
        // An empty or blank --data-dir must be refused, not replaced by the folder named in
        // HEARTGUARD_DATA_DIR.
        Assert.False(Directory.Exists(defaultDir), "the default data directory was used");
        Assert.False(File.Exists(Path.Combine(readOnly, "x.png")));
    }

    /// <summary>
    /// The first value is a path below the program's folder, either a file or a whole folder. With
    /// all the fonts gone, the one line still names a single file, Fredoka_500Medium.ttf.
    /// </summary>
    [Theory]
    [InlineData("assets/fonts/Fredoka_700Bold.ttf", "a file of the game is missing: ", "Fredoka_700Bold.ttf")]
    [InlineData("assets/fonts", "a file of the game is missing: ", "Fredoka_500Medium.ttf")]
    [InlineData("runtimes", "the window library (raylib) cannot be loaded", "installation is incomplete")]
    public void Program_WithAFileOfItsOwnMissing_NamesItInOneLine_Exit1(string leftOut, string says, string names)
    {
        using var dir = new TempDirectory();
        var app = dir.File("app");
        CopyProgram(app, leftOut);
        var (code, output) = RunProgramAt(Path.Combine(app, "Heartguard.Desktop.dll"), new() { ["DISPLAY"] = null }, false,
            new[] { "--data-dir", dir.File("data"), "--mute", "--frames", "5" });

        Assert.True(code == 1, output);
        // DISPLAY is absent too, but only one line is allowed, so the missing file has to be
        // reported ahead of the missing display.
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Heartguard: ", line);
        Assert.Contains(says, line);
        Assert.Contains(names, line);
    }

    [WindowFact]
    public void Program_WithALaterLevelFileBroken_StopsWithItsErrors_Exit1()
    {
        // Only the first level is needed for the start screen; the others are checked while it comes up, and a
        // broken one still stops the game instead of waiting to be reached.
        using var dir = new TempDirectory();
        var app = dir.File("app");
        // "none" matches no file or folder of the program, so the copy is complete.
        CopyProgram(app, "none");
        // The JSON breaks off after a comma and cannot be parsed. Only the copy is overwritten,
        // since other tests read the levels of the build output.
        File.WriteAllText(Path.Combine(app, "content", "levels", "beach-pier-party.json"), "{ \"type\": \"Beach\", ");
        // The frame count leaves time for the level check to finish while the start screen is up;
        // a run that reached its end normally would not return 1.
        var (code, output) = RunProgramAt(Path.Combine(app, "Heartguard.Desktop.dll"), null, true,
            new[] { "--data-dir", dir.File("data"), "--mute", "--no-analytics", "--frames", "600" });

        Assert.True(code == 1, output);
        Assert.Contains("Heartguard: the levels cannot be loaded:", output);
        Assert.Contains("beach-pier-party.json", output);
        // An intact level must not be listed among the errors.
        Assert.DoesNotContain("school-first-day.json", output);
        Assert.Contains("The levels cannot be loaded", File.ReadAllText(Path.Combine(dir.File("data"), "heartguard.log")));
    }

    /// <summary>Copies the program's own files (not the test runner's) into <paramref name="target"/>, leaving one out.</summary>
    private static void CopyProgram(string target, string leaveOut)
    {
        var from = AppContext.BaseDirectory;
        // Making the path full also brings its separators into the platform's form, so that it can
        // be compared with the full path of each file as plain text.
        var skip = Path.GetFullPath(Path.Combine(from, leaveOut));
        // The files are listed by name because the test runner's own assemblies lie in the same
        // folder. An assembly the program newly depends on has to be added here, or the copies
        // will lack it.
        string[] files =
        {
            "Heartguard.Desktop.dll", "Heartguard.Desktop.deps.json", "Heartguard.Desktop.runtimeconfig.json",
            "Heartguard.Engine.dll", "Heartguard.Game.dll", "Jitter2.dll", "Raylib-cs.dll",
        };
        foreach (var f in files) Copy(Path.Combine(from, f));
        foreach (var folder in new[] { "assets", "content", "runtimes" })
            foreach (var f in Directory.GetFiles(Path.Combine(from, folder), "*", SearchOption.AllDirectories)) Copy(f);

        void Copy(string file)
        {
            var full = Path.GetFullPath(file);
            // Equality leaves out a single file, the prefix test a whole folder. The added
            // separator keeps "assets/fonts" from also matching a sibling such as
            // "assets/fonts-extra".
            if (full == skip || full.StartsWith(skip + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return;
            // The layout is kept: assets/fonts/a.ttf below the source lands at assets/fonts/a.ttf
            // below the target. File.Copy does not overwrite, so the target must not already hold
            // these files.
            var to = Path.Combine(target, Path.GetRelativePath(from, full));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(full, to);
        }
    }

    [WindowFact]
    public void Program_EchoesABadLevelArgument_EscapedOnOneLine()
    {
        using var dir = new TempDirectory();
        var (code, output) = RunProgram(null, true, "--data-dir", dir.File("data"), "--mute", "--no-analytics", "--frames", "5",
            "--level", "park\nhedge\r\u001b[2J");
        // An unknown level name ends with exit code 2, unlike the start-up failures above, which
        // end with 1.
        Assert.True(code == 2, output);
        // The backslashes are literal: the name's line feed, carriage return and ESC must be
        // printed as visible sequences. The two checks that follow look for raw characters in the
        // whole output, not just in this line.
        Assert.Contains("Heartguard: no level named 'park\\nhedge\\r\\u001b[2J'", output);
        Assert.DoesNotContain('\u001b', output);
        Assert.DoesNotContain('\r', output);
    }

    [WindowFact]
    public void Program_KeepsLibraryAndAnalyticsChatterInTheLogFile()
    {
        using var dir = new TempDirectory();
        var data = dir.File("data");
        // Neither --mute nor --no-analytics is passed, so that audio and analytics start and have
        // something to report.
        var (code, output) = RunProgram(null, true, "--data-dir", data, "--frames", "10");
        Assert.True(code == 0, output);
        // raylib prints its audio and OpenGL start-up, ALSA every sound card it fails to probe.
        foreach (var chatter in new[] { "INFO:", "AUDIO:", "GL:", "ALSA", "App Event" })
            Assert.DoesNotContain(chatter, output);

        // Finding the messages in the log shows that they were produced and redirected; without
        // this, a run that stayed silent would pass the checks above.
        var log = File.ReadAllText(Path.Combine(data, "heartguard.log"));
        Assert.Contains("raylib: GL:", log);
        Assert.Contains("raylib: AUDIO:", log);
        Assert.Contains("Initializing the App Events SDK", log);
    }

    [WindowFact]
    public void Window_ScreenshotThatCannotBeWritten_AfterTheRun_LogsWhyAndReturns1()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File("somefile.txt"), "not a folder");
        // The path runs through a regular file, so the image cannot be written. The failure is met
        // only after the five frames have run, in contrast to the refusals that come before the
        // window.
        var (code, output) = WindowProcess.RunDemo($"basic --frames 5 --screenshot {dir.File("somefile.txt/x.png")}", TimeSpan.FromSeconds(120));
        Assert.True(code == 1, output);
        Assert.Contains("Could not save the screenshot to", output);
        // Lines of a .NET stack trace begin this way, so the failure must be logged as a message
        // and not as a trace.
        Assert.DoesNotContain("   at ", output);
    }

    private static (int, string) Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both streams are read at the same time, before the wait: a child that fills one pipe
        // while nobody reads it would block and never exit.
        var o = p.StandardOutput.ReadToEndAsync();
        var e = p.StandardError.ReadToEndAsync();
        p.WaitForExit(60_000);
        // ExitCode throws if the process is still running after the 60 seconds, which fails the
        // test. The error text follows the standard output as a block, not interleaved as it was
        // written.
        return (p.ExitCode, o.Result + e.Result);
    }
}
