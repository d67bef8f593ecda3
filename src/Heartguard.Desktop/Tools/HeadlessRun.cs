using Heartguard.Engine.Diagnostics;
using Heartguard.Engine.Input;
using Heartguard.Engine.Timing;
using Heartguard.Engine;
using Heartguard.Game.Bots;
using Heartguard.Game.Content.Catalog;
using Heartguard.Game.Core;
using Heartguard.Game.Replays;

namespace Heartguard.Desktop.Tools;

/// <summary>
/// A run without a window (--headless): a replay played back as fast as the machine allows, or a scripted player,
/// or the bare game for a number of frames. The session plays in a scratch folder of the data directory, so the
/// player's progress is never touched; it ends with the run's summary line.
/// </summary>
public static class HeadlessRun
{
    public static int Run(DesktopOptions options, LevelCatalog catalog, string dataDirectory, Log log)
    {
        var scratch = Path.Combine(dataDirectory, $"headless-{Environment.ProcessId}");
        Directory.CreateDirectory(scratch);
        try
        {
            return options.ReplayPath != null
                ? Replay(options, catalog, scratch, log)
                : Play(options, catalog, scratch, log);
        }
        finally
        {
            try { Directory.Delete(scratch, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Reads a record and checks that this program can replay it; null with the reason for the player when not.</summary>
    public static (RunRecord? Record, string? Error) Load(string path, LevelCatalog catalog)
    {
        var (record, error) = RunRecord.Read(path);
        var shown = TerminalText.OneLine(path, 1000);
        if (record == null) return (null, $"the record '{shown}' cannot be replayed: {error}");
        if (record.Header.ProgramVersion != ProgramVersion.Text)
            return (null, $"the record '{shown}' was made by Heartguard {TerminalText.OneLine(record.Header.ProgramVersion, 100)}; " +
                          $"this is {ProgramVersion.Text}, and a replay needs the version that recorded it");
        if (!record.Header.Levels.SequenceEqual(catalog.LevelNames))
            return (null, $"the record '{shown}' was made with another level list");
        return (record, null);
    }

    private static int Replay(DesktopOptions options, LevelCatalog catalog, string scratch, Log log)
    {
        var (record, error) = Load(options.ReplayPath!, catalog);
        if (record == null)
        {
            Console.Error.WriteLine($"Heartguard: {error}");
            return 1;
        }
        var header = record.Header;
        var clock = new FrameClock();
        clock.Set(header.ClockStart);
        var host = new GameHost(clock, header.Seed, log);
        HeadlessGame.Prepare(host);
        catalog.Register(host.Scenes);
        WriteSavedFiles(header, scratch);
        GameBootstrap.Boot(host, Options(options, catalog, scratch, header.StartLevelIndex));
        var driver = new ReplayDriver(record, clock);
        long frames = 0;
        while ((options.Frames == null || frames < options.Frames) && driver.Next(host, keepViewSize: false))
        {
            DeveloperKeys.Apply(driver.Current.KeysPressed);
            host.RunFrame();
            frames++;
        }
        log.Info(RunSummary.Line(host, frames));
        host.Dispose();
        return 0;
    }

    private static int Play(DesktopOptions options, LevelCatalog catalog, string scratch, Log log)
    {
        const int seed = 1;
        int start = StartIndex(options, catalog);
        var clock = new ManualClock();
        var host = new GameHost(clock, seed, log);
        var analytics = new ProgressionCounter();
        HeadlessGame.Prepare(host, analytics);
        catalog.Register(host.Scenes);
        var pointer = new ScriptedPointer();
        host.PointerSource = pointer;
        RunRecordWriter? record = null;
        if (options.RecordPath != null)
        {
            try { record = new RunRecordWriter(options.RecordPath, Header(clock.Now, seed, catalog, start, scratch), warn: log.Warning); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"Heartguard: the record cannot be written to '{TerminalText.OneLine(options.RecordPath, 1000)}': {e.Message}");
                host.Dispose();
                return 1;
            }
        }
        GameBootstrap.Boot(host, Options(options, catalog, scratch, start));
        var frames = new HeadlessFrames(host, clock, record, options.Frames);
        try
        {
            var play = Player(options, host, pointer, frames, analytics, keys => frames.PendingKeys |= keys);
            if (play != null) play();
            else while (true) frames.Step();
        }
        catch (OperationCanceledException) { }
        log.Info(RunSummary.Line(host, frames.Count));
        record?.Dispose();
        host.Dispose();
        return 0;
    }

    /// <summary>
    /// What the scripted player of --autoplay does, on the given pointer and frames; null without --autoplay. The
    /// random player checks the game's analytics against what it saw, through <paramref name="analytics"/>.
    /// </summary>
    public static Action? Player(DesktopOptions options, GameHost host, ScriptedPointer pointer, IFrameStepper frames,
        ProgressionCounter analytics, Action<uint> pressKeys) => options.Autoplay switch
    {
        "careful" => () => new CarefulPlayer(host, pointer, frames).PlayOn(),
        "careless" => () => new CarelessPlayer(host, pointer, frames).PlayOn(),
        "random" => () =>
        {
            using var player = new RandomPlayer(host, frames, pointer, analytics, options.AutoplaySeed)
            {
                PressLevelKey = next => pressKeys(RecordedKeys.Bit(next ? RecordedKeys.N : RecordedKeys.R)),
            };
            while (true)
            {
                player.Play(1);
                foreach (var fault in player.Faults) host.Log.Warning($"random player: {fault}");
                player.Faults.Clear();
            }
        },
        _ => null,
    };

    /// <summary>The header of a run about to boot on <paramref name="dataDirectory"/> (read before the game reads it).</summary>
    public static RunRecordHeader Header(double clockStart, int seed, LevelCatalog catalog, int? startIndex, string dataDirectory) => new()
    {
        ProgramVersion = ProgramVersion.Text,
        Seed = seed,
        Levels = catalog.LevelNames.ToArray(),
        StartLevelIndex = startIndex,
        ClockStart = clockStart,
        SavedFiles = RunRecordHeader.ReadSavedFiles(dataDirectory),
    };

    /// <summary>Puts the recorded save files into the replay's scratch folder, so the replay starts from the same progress.</summary>
    public static void WriteSavedFiles(RunRecordHeader header, string scratch)
    {
        foreach (var (name, bytes) in header.SavedFiles) File.WriteAllBytes(Path.Combine(scratch, name), bytes);
    }

    private static int StartIndex(DesktopOptions options, LevelCatalog catalog)
    {
        if (options.Level == null) return 0;
        var found = catalog.Resolve(options.Level);
        return found.Found ? catalog.BuildIndexOf(found.Name!) - 1 : 0;
    }

    private static GameOptions Options(DesktopOptions options, LevelCatalog catalog, string scratch, int? start) => new()
    {
        DataDirectory = scratch,
        Levels = catalog.LevelNames.ToArray(),
        StartLevelIndex = start,
        TraceEvents = options.TraceEvents,
        ShowPointer = options.ShowPointer,
    };
}
