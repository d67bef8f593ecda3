using Heartguard.Desktop.Services;
using Heartguard.Desktop.Window;
using Heartguard.Engine;
using Heartguard.Engine.Diagnostics;
using Heartguard.Engine.Storage;
using Heartguard.Engine.Time;
using Heartguard.Game.Content;
using Heartguard.Game.Core;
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
            Console.Error.WriteLine($"Heartguard: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (options.CheckLevels) return LevelChecker.Check(options.CheckLevelFiles, Console.Out);
        return Play(options);
    }

    private static int Play(DesktopOptions options)
    {
        string dataDir;
        try
        {
            dataDir = DataDirectory.Resolve(options.DataDirectory);
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"Heartguard: cannot use the data directory: {e.Message}");
            return 1;
        }

        using var log = new Log();
        try { log.OpenFile(Path.Combine(dataDir, "heartguard.log")); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Heartguard: the log file cannot be written ({e.Message}); logging to the console only");
        }

        // The window library crashes on a machine without a display or OpenGL 3.3; say why and stop instead.
        if (DisplayProbe.Check() is string noWindow)
        {
            log.Error(noWindow);
            return 1;
        }

        LevelCatalog catalog;
        try { catalog = LevelCatalog.Load(); }
        catch (LevelLoadException e)
        {
            Console.Error.WriteLine($"Heartguard: the levels cannot be loaded:\n{e.Message}");
            return 1;
        }
        catch (Exception e)
        {
            // Whatever goes wrong with the content, the player gets the reason instead of a stack trace.
            Console.Error.WriteLine($"Heartguard: the levels cannot be loaded:\n{TerminalText.OneLine($"{e.GetType().Name}: {e.Message}", 400)}");
            log.Error($"Level list or level failed to load: {e}");
            return 1;
        }

        int? startIndex = null;
        if (options.Level != null)
        {
            var found = catalog.Resolve(options.Level);
            if (!found.Found)
            {
                Console.Error.WriteLine($"Heartguard: {found.Error}");
                return 2;
            }
            startIndex = catalog.BuildIndexOf(found.Name!) - 1;
        }

        int seed = Environment.TickCount;
        var host = new GameHost(new RealClock(), seed, log);
        log.Info($"Heartguard starting; data directory {dataDir}; random seed {seed}");
        catalog.Register(host.Scenes);
        using var services = DesktopServices.Install(host, dataDir, options.Mute, options.NoAnalytics);
        GameBootstrap.Boot(host, new GameOptions
        {
            DataDirectory = dataDir,
            Levels = catalog.LevelNames.ToArray(),
            StartLevelIndex = startIndex,
            TraceEvents = options.TraceEvents,
            ShowPointer = options.ShowPointer,
        });

        var window = new GameWindow(new GameWindowOptions { Width = options.Width, Height = options.Height });
        int code = window.Run(host, options.Frames, options.ScreenshotPath, DeveloperKeys);
        host.Dispose();
        return code;
    }

    /// <summary>R reloads the current level and N loads the next one, so a person can watch the level change.</summary>
    private static void DeveloperKeys()
    {
        var levels = LevelManager.instance;
        if (levels == null) return;
        if (Raylib.IsKeyPressed(KeyboardKey.R)) levels.ReloadLevel();
        else if (Raylib.IsKeyPressed(KeyboardKey.N)) levels.LoadNextLevel();
    }
}
