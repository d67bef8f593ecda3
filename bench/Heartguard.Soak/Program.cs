/*
 * Boots the game on a manual clock with a null audio backend and a scripted pointer, lets a random
 * player drive it, and turns memory growth into the exit code. Main reads the options and owns a
 * temporary data directory; Soak does the rest. Warm-up play comes first, then a start
 * measurement, the counted runs and an end measurement taken the same way, so that the two can be
 * compared. The exit code is 0 for flat memory, 1 for growth and 2 for bad options.
 */
using System.Diagnostics;
using System.Globalization;
using Heartguard.Engine.Audio;
using Heartguard.Engine.Diagnostics;
using Heartguard.Engine.Input;
using Heartguard.Engine.Timing;
using Heartguard.Engine;
using Heartguard.Game.Bots;
using Heartguard.Game.Content.Catalog;
using Heartguard.Game.Core;
using Heartguard.Game.Services;

namespace Heartguard.Soak;

/// <summary>
/// Plays the shipped levels headless with the seeded random player, many runs in one process with a level change
/// after each, and reports the runs, their endings and the memory after the first few loads and at the end.
/// </summary>
public static class Program
{
    // The start figures are taken once every shipped level has been loaded at least once (and at least this many
    // level changes have run), so that what each level's content fills once (meshes, materials, the physics pools
    // at that level's size) is already in them.
    private const int WarmUpLevelChanges = 5;
    /// <summary>
    /// Limit in level changes: the warm-up ends here even if random play has not reached some level
    /// yet.
    /// </summary>
    private const int WarmUpCap = 200;

    public static int Main(string[] args)
    {
        int runs = 500, seed = 1;
        for (int i = 0; i < args.Length; i++)
        {
            // The ++i consumes the value along with its option, so the loop's own i++ lands on the
            // next option.
            if (args[i] == "--runs" && i + 1 < args.Length && int.TryParse(args[++i], out int r) && r > 0) runs = r;
            else if (args[i] == "--seed" && i + 1 < args.Length && int.TryParse(args[++i], out int s)) seed = s;
            else
            {
                Console.Error.WriteLine("usage: Heartguard.Soak [--runs N] [--seed S]");
                return 2;
            }
        }

        // The process id keeps soaks running side by side out of each other's saved files.
        string dataDir = Path.Combine(Path.GetTempPath(), $"heartguard-soak-{Environment.ProcessId}");
        Directory.CreateDirectory(dataDir);
        try { return Soak(runs, seed, dataDir); }
        finally { Directory.Delete(dataDir, recursive: true); }
    }

    private static int Soak(int runs, int seed, string dataDir)
    {
        var catalog = LevelCatalog.Load();
        var clock = new ManualClock();
        using var log = new Log { WriteToConsole = false };
        var host = new GameHost(clock, seed, log);
        host.Scenes.Deterministic = true;
        catalog.Register(host.Scenes);
        AudioSystem.Install(host, new NullAudioBackend());
        var analytics = new ProgressionCounter();
        host.Services.Set<IGameAnalyticsService>(analytics);
        var pointer = new ScriptedPointer();
        host.PointerSource = pointer;
        GameBootstrap.Boot(host, new GameOptions { DataDirectory = dataDir, Levels = catalog.LevelNames.ToArray() });

        using var player = new RandomPlayer(host, clock, pointer, analytics, seed);
        var watch = Stopwatch.StartNew();
        var seen = new HashSet<int>();
        var levelData = LevelManager.instance!.LevelData;
        // Both conditions must be met unless the cap cuts in: with three levels all seen after two
        // changes, play still goes on to the fifth change.
        while (player.LevelChanges < WarmUpCap && (player.LevelChanges < WarmUpLevelChanges || seen.Count < levelData.levels.Length))
        {
            player.Play(1);
            seen.Add(levelData.currentLevelIndex);
        }
        // Measured before the census is taken, so the census's own objects are not in the start
        // heap.
        var start = Measure();
        var censusAtStart = WorldCensus.Take(host);
        // The player's run counter includes the warm-up, so the counted runs are the difference
        // from this value.
        int runsAtStart = player.Runs;
        while (player.Runs - runsAtStart < runs) player.Play(1);
        player.Finish();
        var end = Measure();
        var censusAtEnd = WorldCensus.Take(host);
        watch.Stop();

        // Only the first number leaves the warm-up out; level changes, frames and seconds cover
        // the whole soak.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"runs {player.Runs - runsAtStart} (after {runsAtStart} warm-up runs that loaded every level), level changes {player.LevelChanges}, frames {player.Frames}, {watch.Elapsed.TotalSeconds:0.0} s"));
        Console.WriteLine("endings: " + string.Join(", ", player.Endings.OrderBy(e => e.Key).Select(e => $"{e.Key} {e.Value}")));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"managed heap after full GC: start {Mb(start.Heap)} MB, end {Mb(end.Heap)} MB, growth {Growth(start.Heap, end.Heap):0.0} %"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"resident memory: start {Mb(start.Resident)} MB, end {Mb(end.Resident)} MB, growth {Growth(start.Resident, end.Resident):0.0} %"));
        // Groups faults by kind: the first two space-separated words are dropped, then everything
        // from the first colon on. "a b door stuck: 7" counts under "door stuck". A fault needs at
        // least three words, or the index [2] throws.
        var kinds = player.Faults
            .Select(f => f.Split(' ', 3)[2])
            .Select(f => f.Contains(':') ? f[..f.IndexOf(':')] : f)
            .GroupBy(k => k).OrderByDescending(g => g.Count());
        Console.WriteLine($"broken promises: {player.Faults.Count}{(player.Faults.Count >= 200 ? " (first 200 kept)" : "")}");
        foreach (var g in kinds) Console.WriteLine($"  {g.Count(),4}  {g.Key}");

        Console.WriteLine("census, start -> end (objects, components, tweens, routines, delayed actions, subscribers):");
        foreach (var line in censusAtEnd.DifferencesFrom(censusAtStart).Where(l => !l.StartsWith("tweens on", StringComparison.Ordinal)))
            Console.WriteLine("  " + line);
        // Exactly 5 % still passes, and shrinking memory gives a negative growth, which passes
        // too. Faults and census differences are printed but do not affect the exit code.
        bool flat = Growth(start.Heap, end.Heap) <= 5.0 && Growth(start.Resident, end.Resident) <= 5.0;
        Console.WriteLine(flat ? "memory flat: yes" : "memory flat: NO (growth over 5 %)");
        host.Dispose();
        return flat ? 0 : 1;
    }

    private static (long Heap, long Resident) Measure()
    {
        // Objects with finalizers survive the collection that finds them dead; waiting for the
        // finalizers and collecting again lets the next round reclaim them.
        for (int i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
        long heap = GC.GetTotalMemory(forceFullCollection: true);
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        return (heap, self.WorkingSet64);
    }

    private static string Mb(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>
    /// Percent relative to the start: 200 to 210 gives 5. A start of zero or less gives 0 instead
    /// of a division by zero.
    /// </summary>
    private static double Growth(long start, long end) => start <= 0 ? 0 : (end - start) * 100.0 / start;
}
