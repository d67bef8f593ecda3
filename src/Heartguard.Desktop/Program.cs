using System.Runtime.InteropServices;
using Heartguard.Desktop.Services;
using Heartguard.Desktop.Tools;
using Heartguard.Desktop.Window;
using Heartguard.Engine.Diagnostics;
using Heartguard.Engine.Input;
using Heartguard.Engine.Physics;
using Heartguard.Engine.Storage;
using Heartguard.Engine.Timing;
using Heartguard.Engine;
using Heartguard.Game.Bots;
using Heartguard.Game.Content.Catalog;
using Heartguard.Game.Content.Validation;
using Heartguard.Game.Core;
using Heartguard.Game.Replays;
using Heartguard.Game.Services;
using Raylib_cs;

namespace Heartguard.Desktop;

/// <summary>The desktop program: parses the options, boots the game on a real clock and runs the window.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        StartupTrace.Mark("Main");
        // Before the window, the driver and the workers start their threads.
        NativeHeap.ShareOneArena();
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
        if (options.CheckLevels && !options.Prove) return LevelChecker.Check(options.CheckLevelFiles, Console.Out);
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
        bool windowed = !options.Headless && !options.CheckLevels;
        // The window library crashes on a machine without a display or OpenGL 3.3; the check (its own X
        // connection and a throw-away GL context) runs on a worker from here, and its answer comes before the
        // window opens and before any other reason to stop.
        var displayCheck = windowed ? Task.Run(DisplayProbe.Check) : null;
        if (windowed && MissingFile() is string missing) return Fail(missing);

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

        // The prover plays in a scratch folder of the data directory: the player's progress is never touched.
        if (options.CheckLevels)
            return LevelProver.Prove(options.CheckLevelFiles, Console.Out, Path.Combine(dataDir, $"prove-{Environment.ProcessId}"));

        using var log = new Log();
        try { if (windowed) log.OpenFile(Path.Combine(dataDir, "heartguard.log")); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Heartguard: the log file cannot be written ({TerminalText.OneLine(e.Message, 1000)}); logging to the console only");
        }
        if (windowed) RaylibLog.Install(log);
        AppDomain.CurrentDomain.UnhandledException += (_, e) => log.Error($"The game crashed: {e.ExceptionObject}");

        if (options.Headless)
        {
            var (levels, error) = LoadCatalog(log);
            if (levels == null) Console.Error.WriteLine(error);
            return levels == null ? 1 : HeadlessRun.Run(options, levels, dataDir, log);
        }

        // The fonts and sprites are drawn on worker threads while the game boots and the window opens.
        WindowAssets assets;
        try { assets = WindowAssets.Begin(); }
        catch (FileNotFoundException e)
        {
            if (NoWindow(displayCheck, log) is int stop) return stop;
            log.Error(e.Message);
            return 1;
        }

        // The window opens on this thread (the window library and GL live on it) while a worker boots the game:
        // the level list, the host, the level checks, the services and the main scene. The game's state is the
        // worker's until this thread takes the finished boot, before the first frame; so the frames run exactly
        // as they would after a boot on this thread.
        var preparing = Task.Run(() => PrepareGame(options, dataDir, log));
        // The window's size and place come from the settings; reading them overlaps the display check.
        var settings = SettingsRecord.Load(new SaveStore(dataDir), log);
        StartupTrace.Mark("settings read");
        var window = new GameWindow(WindowOptions(options, settings.Values));
        if (NoWindow(displayCheck, log) is int noWindow) return Abandon(preparing, noWindow);
        StartupTrace.Mark("display checked");
        // A reason to stop known by now (the level list, --level, --replay) is given without a window.
        if (preparing.IsCompletedSuccessfully && preparing.Result.Failure is { } early)
        {
            DisplayProbe.Release();
            return early();
        }
        if (!window.Open(log))
        {
            DisplayProbe.Release();
            log.Error("The window could not be opened (is a display available?)");
            return Abandon(preparing, 1);
        }
        StartupTrace.Mark("window open");
        // The rest of the boot leaves traces (the sound device, the analytics, the run record), so it starts once
        // the window is there, and runs while the renderers load.
        var booting = preparing.ContinueWith(t =>
        {
            var prepared = t.GetAwaiter().GetResult();
            return prepared.Failure != null ? prepared : StartGame(prepared, options, dataDir, log, settings);
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        if (!window.LoadRenderers(assets, log))
        {
            window.Shut();
            DisplayProbe.Release();
            return Abandon(booting, 1);
        }
        StartupTrace.Mark("renderers loaded");
        var boot = booting.GetAwaiter().GetResult();
        StartupTrace.Mark("boot taken");
        if (boot.Failure != null)
        {
            window.Shut();
            DisplayProbe.Release();
            return boot.Failure();
        }
        var (catalog, host, clock, replay, record, analytics) =
            (boot.Catalog!, boot.Host!, boot.Clock!, boot.Replay, boot.Record, boot.Analytics!);
        using var services = boot.Services!;
        string? scratch = boot.Scratch;

        var driver = replay == null ? null : new ReplayDriver(replay, clock);
        WindowBot? bot = null;
        IPointerSource? person = null;
        void BeforeFrame()
        {
            if (driver == null) clock.Sample();
            person ??= host.PointerSource;
            var (held, pressed) = window.Controls.DeveloperKeys();
            if (bot == null && options.Autoplay != null)
                bot = new WindowBot(host, (pointer, frames) =>
                    HeadlessRun.Player(options, host, pointer, frames, analytics, keys => ((WindowBot)frames).PendingKeys |= keys)!());
            if (bot is { Playing: true })
            {
                // The person takes over by pressing the pointer or any key.
                if (person is { WentDown: true } || window.Controls.AnyKeyPressed)
                {
                    bot.Stop();
                    log.Info("The scripted player hands over: you are playing");
                }
                else
                {
                    bot.BeforeFrame();
                    uint keys = bot.TakeKeys();
                    (held, pressed) = (held | keys, pressed | keys);
                }
                if (!bot.Playing) host.PointerSource = person;
            }
            if (driver != null)
            {
                driver.Next(host, keepViewSize: true);
                (held, pressed) = (driver.Current.KeysHeld, driver.Current.KeysPressed);
            }
            record?.Append(RecordedFrame.Capture(clock.Now, host.ScreenWidth, host.ScreenHeight, host.PointerSource, held, pressed,
                host.ControlSource, host.HasFocus));
            Heartguard.Game.Core.DeveloperKeys.Apply(pressed);
        }

        var startup = new StartupTimer(host);
        window.Allocations.Counts = () => startup.InPlay;
        bool levelsChecked = false, levelsBroken = false;
        Task<List<LevelError>>? levelCheck = null;
        void TakeLevelCheck()
        {
            levelsChecked = true;
            levelCheck ??= boot.CheckLevels!();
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
        int? frames = options.Frames;
        if (replay != null) frames = Math.Min(frames ?? int.MaxValue, Math.Max(1, replay.Frames.Count));
        int code = window.Run(host, frames, screenshot, () =>
        {
            startup.AfterFrame();
            // Every level file is checked from the first frame that drew the level (or the 30th, should it not
            // load): a broken one is known within the first seconds, not when it is reached.
            if (levelCheck == null && (startup.LevelShown || window.FramesRendered >= 30))
            {
                levelCheck = boot.CheckLevels!();
                // The window holds the OpenGL driver now; the display check's connection can go.
                DisplayProbe.Release();
            }
            if (!levelsChecked && levelCheck is { IsCompleted: true }) TakeLevelCheck();
        }, assets, BeforeFrame);
        DisplayProbe.Release();
        if (!levelsChecked) TakeLevelCheck();
        bot?.Stop();
        log.Info(RunSummary.Line(host, window.FramesRendered));
        record?.Dispose();
        // A replay's window is not the player's: only a live run remembers where the window was.
        if (replay == null && !options.SizeGiven && window.LastPlacement is { } placed)
        {
            var v = settings.Values;
            (v.windowWidth, v.windowHeight, v.windowX, v.windowY, v.fullscreen) = placed;
            if (v.Problem() == null) settings.Save();
        }
        host.Dispose();
        if (scratch != null)
        {
            try { Directory.Delete(scratch, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return levelsBroken ? 1 : code;
    }

    /// <summary>
    /// The part of the boot that runs on a worker while the display is checked and the window opens: reads the
    /// level list, makes the host on the clock and starts checking every level file, the one to play first
    /// ahead of the rest. Nothing here leaves a trace, and a reason to stop is returned, not printed, so that a
    /// missing display is the one reason given.
    /// </summary>
    private static BootedGame PrepareGame(DesktopOptions options, string dataDir, Log log)
    {
        // Only the list is read here; the level files are checked on workers (below), and a broken one stops the
        // game after the first frames.
        var (catalog, listError) = LoadCatalog(log, checkLevels: false);
        StartupTrace.Mark("catalog read");
        if (catalog == null)
            return BootedGame.Failed(() =>
            {
                Console.Error.WriteLine(listError);
                return 1;
            });

        int? startIndex = null;
        if (options.Level != null)
        {
            var found = catalog.Resolve(options.Level);
            if (!found.Found) return BootedGame.Failed(() => Fail(found.Error!, 2));
            startIndex = catalog.BuildIndexOf(found.Name!) - 1;
        }

        RunRecord? replay = null;
        if (options.ReplayPath != null)
        {
            (replay, var why) = HeadlessRun.Load(options.ReplayPath, catalog);
            if (replay == null) return BootedGame.Failed(() => Fail(why!));
            startIndex = replay.Header.StartLevelIndex;
        }

        // The clock is read once before each frame, so a record holds exactly the reading each frame ran at.
        var clock = replay == null ? new FrameClock(new RealClock()) : new FrameClock();
        if (replay != null) clock.Set(replay.Header.ClockStart);
        double clockStart = clock.Now;
        int seed = replay?.Header.Seed ?? Environment.TickCount;
        var host = new GameHost(clock, seed, log);
        log.Info($"Heartguard {ProgramVersion.Text} starting; data directory {TerminalText.OneLine(dataDir, 1000)}; random seed {seed}");
        catalog.Register(host.Scenes);
        // The level to play first (when known here; else the saved one, read by the game) is read and validated
        // now, so its load finds it ready. The others wait for the first frames, to keep the cores free for
        // the window and the first level while the start screen comes up.
        int first = (startIndex ?? -1) + 1;
        var firstCheck = host.Scenes.SourceByIndex(first) is LevelSceneSource firstSource ? firstSource.Prefetch() : null;
        Task<List<LevelError>> CheckEveryLevel()
        {
            var checks = new List<Task<LevelValidation>>();
            if (firstCheck != null) checks.Add(firstCheck);
            for (int i = 1; i <= catalog.LevelNames.Count; i++)
                if (i != first && host.Scenes.SourceByIndex(i) is LevelSceneSource source) checks.Add(source.Prefetch());
            return Task.WhenAll(checks).ContinueWith(t => t.Result.SelectMany(v => v.Errors).ToList(), TaskScheduler.Default);
        }
        StartupTrace.Mark("host made");
        // This worker is idle until the window is open; the physics engine's solver, else compiled in the frame
        // that builds the first level, is compiled here instead.
        PhysicsCode.Compile();
        StartupTrace.Mark("physics code compiled");
        return new BootedGame
        {
            Catalog = catalog, Host = host, Clock = clock, ClockStart = clockStart, Seed = seed, StartIndex = startIndex,
            Replay = replay, CheckLevels = CheckEveryLevel,
        };
    }

    /// <summary>
    /// The rest of the boot, on a worker once the window is open: installs the services, starts the run record
    /// and loads the main scene on the host <paramref name="prepared"/> made.
    /// </summary>
    private static BootedGame StartGame(BootedGame prepared, DesktopOptions options, string dataDir, Log log, SettingsRecord settings)
    {
        var (catalog, host, replay, startIndex) = (prepared.Catalog!, prepared.Host!, prepared.Replay, prepared.StartIndex);
        var services = DesktopServices.Install(host, dataDir, options.Mute, options.NoAnalytics);
        try
        {
            var analytics = new ProgressionCounter();
            if (options.Autoplay == "random") host.Services.Set<IGameAnalyticsService>(analytics);
            string? recordPath = replay != null ? null : options.RecordPath ??
                (options.NoRecords ? null : RunRecords.NextPath(dataDir, DateTime.UtcNow, Environment.ProcessId));
            // A load otherwise lands on whichever frame its worker finishes by; recorded and replayed runs need the same one.
            if (recordPath != null || replay != null) host.Scenes.Deterministic = true;
            string? scratch = replay == null ? null : Path.Combine(dataDir, $"replay-{Environment.ProcessId}");
            if (scratch != null)
            {
                Directory.CreateDirectory(scratch);
                HeadlessRun.WriteSavedFiles(replay!.Header, scratch);
            }
            RunRecordWriter? record = null;
            if (recordPath != null)
            {
                try
                {
                    record = new RunRecordWriter(recordPath, HeadlessRun.Header(prepared.ClockStart, prepared.Seed, catalog, startIndex, dataDir),
                        RunRecords.MaxRecordBytes, log.Warning);
                    log.Info($"This run's input is recorded in {TerminalText.OneLine(recordPath, 1000)}");
                    log.AfterFirstError = $"This run's input is recorded in {TerminalText.OneLine(recordPath, 1000)}: a bug report can carry it";
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    if (options.RecordPath != null)
                    {
                        services.Dispose();
                        return BootedGame.Failed(() => Fail($"the record cannot be written to '{TerminalText.OneLine(recordPath, 1000)}': {e.Message}"));
                    }
                    log.Warning($"This run is not recorded: {e.Message}");
                }
            }
            // --mute silences this run through the audio backend; the saved settings stay as they are.
            GameBootstrap.Boot(host, new GameOptions
            {
                Settings = settings,
                // A replay plays in a scratch folder, so it never changes the player's progress.
                DataDirectory = scratch ?? dataDir,
                Levels = catalog.LevelNames.ToArray(),
                StartLevelIndex = startIndex,
                TraceEvents = options.TraceEvents,
                ShowPointer = options.ShowPointer || replay != null,
                SoundsInBackground = true,
            });
            StartupTrace.Mark("booted");
            return new BootedGame
            {
                Catalog = catalog, Host = host, Clock = prepared.Clock, ClockStart = prepared.ClockStart, Seed = prepared.Seed,
                StartIndex = startIndex, Replay = replay, CheckLevels = prepared.CheckLevels, Record = record, Services = services,
                Analytics = analytics, Scratch = scratch,
            };
        }
        catch
        {
            services.Dispose();
            throw;
        }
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

    /// <summary>
    /// The level list (and, with <paramref name="checkLevels"/>, every level it names), or null and the reason,
    /// in the words the console shows.
    /// </summary>
    private static (LevelCatalog? Catalog, string? Error) LoadCatalog(Log log, bool checkLevels = true)
    {
        try { return (LevelCatalog.Load(checkLevels: checkLevels), null); }
        catch (LevelLoadException e)
        {
            return (null, $"Heartguard: the levels cannot be loaded:\n{e.Message}");
        }
        catch (Exception e)
        {
            // Whatever goes wrong with the content, the player gets the reason instead of a stack trace.
            log.Error($"Level list or level failed to load: {e}");
            return (null, $"Heartguard: the levels cannot be loaded:\n{TerminalText.OneLine($"{e.GetType().Name}: {e.Message}", 400)}");
        }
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

    /// <summary>
    /// Waits for a boot that will not be played to finish (so nothing of it writes to the log once it closes)
    /// and releases what it made; returns <paramref name="code"/>.
    /// </summary>
    private static int Abandon(Task<BootedGame> boot, int code)
    {
        ((IAsyncResult)boot).AsyncWaitHandle.WaitOne();
        if (boot.IsCompletedSuccessfully)
        {
            boot.Result.Record?.Dispose();
            boot.Result.Services?.Dispose();
            boot.Result.Host?.Dispose();
        }
        return code;
    }

    /// <summary>1 when <paramref name="displayCheck"/> found no display or OpenGL 3.3 to open the window on, having logged why; else null.</summary>
    private static int? NoWindow(Task<string?>? displayCheck, Log log)
    {
        if (displayCheck?.GetAwaiter().GetResult() is not string noWindow) return null;
        log.Error(noWindow);
        return 1;
    }

    /// <summary>Writes one line saying why the program stops, made safe for the terminal; returns <paramref name="code"/>.</summary>
    private static int Fail(string message, int code = 1)
    {
        Console.Error.WriteLine($"Heartguard: {TerminalText.OneLine(message, 1000)}");
        return code;
    }

}
