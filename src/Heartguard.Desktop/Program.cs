using System.Runtime.InteropServices;
using Heartguard.Desktop.Services;
using Heartguard.Desktop.Window;
using Heartguard.Engine;
using Heartguard.Engine.Diagnostics;
using Heartguard.Engine.Storage;
using Heartguard.Engine.Time;
using Heartguard.Game.Content;
using Heartguard.Game.Core;
using Heartguard.Game.UI;
using Raylib_cs;

namespace Heartguard.Desktop;

/// <summary>The desktop program: parses the options, boots the game on a real clock and runs the window.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var (options, error) = CommandLine.Parse(args);
        if (options == null)
        {
            Fail(error!);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine($"Heartguard {ProgramVersion.Text}");
            return 0;
        }
        if (options.CheckLevels) return LevelChecker.Check(options.CheckLevelFiles, Console.Out);
        return Play(options);
    }

    private static int Play(DesktopOptions options)
    {
        // An empty value is most often an unset shell variable; falling back to the default directory would
        // play on the player's own progress.
        if (options.DataDirectory is { } givenDir && string.IsNullOrWhiteSpace(givenDir))
            return Fail("--data-dir is empty: give the directory to keep progress in (is a shell variable unset?)");

        // What can be checked before the window opens is checked here, so nothing fails after a whole run.
        string? screenshot = null;
        if (options.ScreenshotPath != null)
        {
            if (ScreenshotFile.Prepare(options.ScreenshotPath, out var full) is string why)
                return Fail($"cannot save the screenshot to '{TerminalText.OneLine(options.ScreenshotPath)}': {why}");
            screenshot = full;
        }
        if (MissingFile() is string missing) return Fail(missing);

        string dataDir;
        try
        {
            dataDir = DataDirectory.Resolve(options.DataDirectory);
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return Fail($"cannot use the data directory: {e.Message}");
        }

        using var log = new Log();
        try { log.OpenFile(Path.Combine(dataDir, "heartguard.log")); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Heartguard: the log file cannot be written ({TerminalText.OneLine(e.Message, 1000)}); logging to the console only");
        }
        RaylibLog.Install(log);

        // The window library crashes on a machine without a display or OpenGL 3.3; say why and stop instead. The
        // check (its own X connection and a throw-away GL context) runs on a worker while the level list is read;
        // its answer comes first, before any other reason to stop and before the game starts.
        var displayCheck = Task.Run(DisplayProbe.Check);
        bool NoWindow()
        {
            if (displayCheck.GetAwaiter().GetResult() is not string noWindow) return false;
            log.Error(noWindow);
            return true;
        }

        // The fonts and sprites are drawn on worker threads while the levels load and the window opens.
        WindowAssets assets;
        try { assets = WindowAssets.Begin(); }
        catch (FileNotFoundException e)
        {
            if (NoWindow()) return 1;
            log.Error(e.Message);
            return 1;
        }

        // Only the list is read here; the level files are checked on workers while the window opens (below), and
        // a broken one stops the game after the first frames.
        LevelCatalog catalog;
        try { catalog = LevelCatalog.Load(checkLevels: false); }
        catch (LevelLoadException e)
        {
            if (NoWindow()) return 1;
            Console.Error.WriteLine($"Heartguard: the levels cannot be loaded:\n{e.Message}");
            return 1;
        }
        catch (Exception e)
        {
            if (NoWindow()) return 1;
            // Whatever goes wrong with the content, the player gets the reason instead of a stack trace.
            Console.Error.WriteLine($"Heartguard: the levels cannot be loaded:\n{TerminalText.OneLine($"{e.GetType().Name}: {e.Message}", 400)}");
            log.Error($"Level list or level failed to load: {e}");
            return 1;
        }

        int? startIndex = null;
        if (options.Level != null)
        {
            var found = catalog.Resolve(options.Level);
            if (!found.Found) return NoWindow() ? 1 : Fail(found.Error!, 2);
            startIndex = catalog.BuildIndexOf(found.Name!) - 1;
        }
        if (NoWindow()) return 1;

        int seed = Environment.TickCount;
        var host = new GameHost(new RealClock(), seed, log);
        log.Info($"Heartguard {ProgramVersion.Text} starting; data directory {TerminalText.OneLine(dataDir, 1000)}; random seed {seed}");
        catalog.Register(host.Scenes);
        // Every level file is read and validated on workers from here on, while the window opens: the first
        // level's load finds its file ready, and a broken file is known within the first frames.
        var checks = new List<Task<LevelValidation>>();
        for (int i = 1; i <= catalog.LevelNames.Count; i++)
            if (host.Scenes.SourceByIndex(i) is LevelSceneSource source) checks.Add(source.Prefetch());
        var levelCheck = Task.WhenAll(checks).ContinueWith(t => t.Result.SelectMany(v => v.Errors).ToList(), TaskScheduler.Default);
        using var services = DesktopServices.Install(host, dataDir, options.Mute, options.NoAnalytics);
        // --mute silences this run through the audio backend; the saved settings stay as they are.
        var settings = SettingsRecord.Load(new SaveStore(dataDir), log);
        GameBootstrap.Boot(host, new GameOptions
        {
            Settings = settings,
            DataDirectory = dataDir,
            Levels = catalog.LevelNames.ToArray(),
            StartLevelIndex = startIndex,
            TraceEvents = options.TraceEvents,
            ShowPointer = options.ShowPointer,
            SoundsInBackground = true,
        });

        var window = new GameWindow(WindowOptions(options, settings.Values));
        var startup = new StartupTimer(host.Log);
        window.Allocations.Counts = () => startup.InPlay;
        bool levelsChecked = false, levelsBroken = false;
        void TakeLevelCheck()
        {
            levelsChecked = true;
            string message;
            if (levelCheck.IsFaulted)
            {
                // Whatever goes wrong with the content, the player gets the reason instead of a stack trace.
                var e = levelCheck.Exception!.GetBaseException();
                message = TerminalText.OneLine($"{e.GetType().Name}: {e.Message}", 400);
            }
            else if (levelCheck.Result is { Count: > 0 } errors) message = new LevelLoadException(errors).Message;
            else return;
            levelsBroken = true;
            log.Error($"The levels cannot be loaded: {TerminalText.OneLine(message, 4000)}");
            Console.Error.WriteLine($"Heartguard: the levels cannot be loaded:\n{message}");
            window.Close();
        }
        int code = window.Run(host, options.Frames, screenshot, () =>
        {
            DeveloperKeys();
            startup.AfterFrame();
            if (!levelsChecked && levelCheck.IsCompleted) TakeLevelCheck();
        }, assets);
        if (!levelsChecked) TakeLevelCheck();
        if (!options.SizeGiven && window.LastPlacement is { } placed)
        {
            var v = settings.Values;
            (v.windowWidth, v.windowHeight, v.windowX, v.windowY, v.fullscreen) = placed;
            if (v.Problem() == null) settings.Save();
        }
        host.Dispose();
        return levelsBroken ? 1 : code;
    }

    /// <summary>The window as it was last closed, unless --size asks for another size for this run.</summary>
    internal static GameWindowOptions WindowOptions(DesktopOptions options, GameSettings saved)
    {
        if (options.SizeGiven || saved.windowWidth == 0)
            return new GameWindowOptions { Width = options.Width, Height = options.Height, Fullscreen = !options.SizeGiven && saved.fullscreen };
        return new GameWindowOptions
        {
            Width = saved.windowWidth,
            Height = saved.windowHeight,
            Position = (saved.windowX, saved.windowY),
            Fullscreen = saved.fullscreen,
        };
    }

    /// <summary>The first file the program needs that is not there (the window library, the fonts), in words; else null.</summary>
    private static string? MissingFile()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out _))
            return $"the window library (raylib) cannot be loaded from {AppContext.BaseDirectory}; the installation is incomplete";
        foreach (var file in GameWindow.AssetFiles)
            if (!File.Exists(file)) return $"a file of the game is missing: {file}";
        return null;
    }

    /// <summary>Writes one line saying why the program stops, made safe for the terminal; returns <paramref name="code"/>.</summary>
    private static int Fail(string message, int code = 1)
    {
        Console.Error.WriteLine($"Heartguard: {TerminalText.OneLine(message, 1000)}");
        return code;
    }

    /// <summary>
    /// F1 shows or hides the developer panel; R reloads the current level and N loads the next one, so a person
    /// can watch the level change.
    /// </summary>
    private static void DeveloperKeys()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F1)) DebugMenu.instance?.TogglePanel();
        var levels = LevelManager.instance;
        if (levels == null) return;
        if (Raylib.IsKeyPressed(KeyboardKey.R)) levels.ReloadLevel();
        else if (Raylib.IsKeyPressed(KeyboardKey.N)) levels.LoadNextLevel();
    }
}
