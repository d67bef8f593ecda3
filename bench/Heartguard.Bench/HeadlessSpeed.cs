using System.Diagnostics;
using System.Globalization;
using Heartguard.Engine.Diagnostics;
using Heartguard.Game.Bots;
using Heartguard.Game.Content.Catalog;
using Heartguard.Game.Core;

namespace Heartguard.Bench;

/// <summary>
/// The headless speed of a whole careful run of a shipped level, boot to the end reaction, and of the same level
/// with four times its admirers and props: game seconds per wall second (whole run, and the game's frames
/// alone), and bytes allocated per frame (overall, and the mean and the largest of the frames in which the
/// couple walk), then for each level the share of the counted runs' frame time spent in each stage of the frame.
/// <c>dotnet run -c Release --project bench/Heartguard.Bench -- headless [LEVEL] [RUNS]</c>
/// </summary>
public static class HeadlessSpeed
{
    public const int BusyFactor = 4;

    public static int Run(string level, int runs)
    {
        var shipped = LevelCatalog.Load();
        if (!shipped.LevelNames.Contains(level))
        {
            Console.Error.WriteLine($"no level named {level}");
            return 2;
        }
        var scratch = Path.Combine(Path.GetTempPath(), "heartguard-bench", Guid.NewGuid().ToString("N"));
        var dataDir = Path.Combine(scratch, "data");
        Directory.CreateDirectory(dataDir);
        try
        {
            string busy = BusyVariant.Write(shipped.ContentDirectory, level, BusyFactor, Path.Combine(scratch, "content"));
            var busyCatalog = LevelCatalog.Load(Path.Combine(scratch, "content"));
            Console.WriteLine("| level | run | game s | wall s (whole run) | game s / wall s (whole run) | game s / wall s (frames only) | bytes / frame | bytes / walking frame (mean) | bytes / walking frame (max) | walking frames that allocate |");
            Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|");
            var phases = new List<(string Level, PhaseTimer Timer, long FrameTicks)>();
            foreach (var (catalog, name) in new[] { (shipped, level), (busyCatalog, busy) })
            {
                var timer = new PhaseTimer();
                long frameTicks = 0;
                for (int r = 0; r <= runs; r++) frameTicks += RunOnce(catalog, name, dataDir, r, r == 0 ? null : timer);
                phases.Add((name, timer, frameTicks));
            }
            // Where the counted runs' frame time goes; "other" is the frame loop's own bookkeeping between stages.
            var names = Enum.GetNames<FramePhase>();
            Console.WriteLine();
            Console.WriteLine($"| level | {string.Join(" | ", names)} | other |");
            Console.WriteLine($"|---|{string.Concat(Enumerable.Repeat("---|", names.Length + 1))}");
            foreach (var (name, timer, frameTicks) in phases)
            {
                double total = Math.Max(1, frameTicks);
                var shares = timer.Ticks.Select(t => string.Create(CultureInfo.InvariantCulture, $"{100.0 * t / total:0.0} %"));
                string other = string.Create(CultureInfo.InvariantCulture, $"{100.0 * (frameTicks - timer.Ticks.Sum()) / total:0.0} %");
                Console.WriteLine($"| {name} | {string.Join(" | ", shares)} | {other} |");
            }
            return 0;
        }
        finally
        {
            try { Directory.Delete(scratch, true); } catch (IOException) { }
        }
    }

    /// <summary>Plays one careful run and prints its row; returns the ticks spent inside its frames.</summary>
    private static long RunOnce(LevelCatalog catalog, string level, string dataDir, int r, PhaseTimer? timer)
    {
        int index = catalog.LevelNames.ToList().IndexOf(level);
        long start = Stopwatch.GetTimestamp();
        var game = new HeadlessGame(new GameOptions { DataDirectory = dataDir, Levels = catalog.LevelNames.ToArray(), StartLevelIndex = index },
            scenes => catalog.Register(scenes), 1, new Log { WriteToConsole = false });
        game.Host.Probe = timer;
        var frames = new MeasuringStepper(game.Host, game.Clock);
        var outcome = new CarefulPlayer(game.Host, game.Pointer, frames).PlayAttempt();
        double wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
        double framesWall = frames.Ticks / (double)Stopwatch.Frequency;
        game.Dispose();
        // The first run warms the JIT and the caches; it is shown but not counted as a figure.
        string name = r == 0 ? "warm-up" : r.ToString(CultureInfo.InvariantCulture);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"| {level} | {name} | {frames.GameSeconds:0.0} | {wall:0.000} | {frames.GameSeconds / wall:0} | {frames.GameSeconds / framesWall:0} | {frames.Bytes / Math.Max(1, frames.Frames)} | {frames.WalkingBytes / Math.Max(1, frames.WalkingFrames)} | {frames.WalkingMaxBytes} | {frames.WalkingFramesThatAllocated} of {frames.WalkingFrames} |"));
        if (!outcome.Won) Console.Error.WriteLine($"{level} run {name}: the careful player did not win ({outcome})");
        return r == 0 ? 0 : frames.Ticks;
    }
}
