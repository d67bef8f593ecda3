using System.Diagnostics;
using System.Globalization;
using Heartguard.Engine.Diagnostics;
using Heartguard.Game.Bots;
using Heartguard.Game.Content.Catalog;
using Heartguard.Game.Core;

namespace Heartguard.Bench;

/// <summary>
/// The headless speed of a whole careful run of a shipped level, boot to the end reaction: game seconds per wall
/// second (whole run, and the game's frames alone), and bytes allocated per frame (overall and while walking).
/// <c>dotnet run -c Release --project bench/Heartguard.Bench -- headless [LEVEL] [RUNS]</c>
/// </summary>
public static class HeadlessSpeed
{
    public static int Run(string level, int runs)
    {
        var catalog = LevelCatalog.Load();
        int index = catalog.LevelNames.ToList().IndexOf(level);
        if (index < 0)
        {
            Console.Error.WriteLine($"no level named {level}");
            return 2;
        }
        var dataDir = Path.Combine(Path.GetTempPath(), "heartguard-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        try
        {
            Console.WriteLine("| run | game s | wall s (whole run) | game s / wall s (whole run) | game s / wall s (frames only) | bytes / frame | bytes / walking frame | walking frames that allocate |");
            Console.WriteLine("|---|---|---|---|---|---|---|---|");
            for (int r = 0; r <= runs; r++)
            {
                long start = Stopwatch.GetTimestamp();
                var game = new HeadlessGame(new GameOptions { DataDirectory = dataDir, Levels = catalog.LevelNames.ToArray(), StartLevelIndex = index },
                    scenes => catalog.Register(scenes), 1, new Log { WriteToConsole = false });
                var frames = new MeasuringStepper(game.Host, game.Clock);
                var outcome = new CarefulPlayer(game.Host, game.Pointer, frames).PlayAttempt();
                double wall = Stopwatch.GetElapsedTime(start).TotalSeconds;
                double framesWall = frames.Ticks / (double)Stopwatch.Frequency;
                game.Dispose();
                // The first run warms the JIT and the caches; it is shown but not counted as a figure.
                string name = r == 0 ? "warm-up" : r.ToString(CultureInfo.InvariantCulture);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {name} | {frames.GameSeconds:0.0} | {wall:0.000} | {frames.GameSeconds / wall:0} | {frames.GameSeconds / framesWall:0} | {frames.Bytes / Math.Max(1, frames.Frames)} | {frames.WalkingBytes / Math.Max(1, frames.WalkingFrames)} | {frames.WalkingFramesThatAllocated} of {frames.WalkingFrames} |"));
                if (!outcome.Won) Console.Error.WriteLine($"run {name}: the careful player did not win ({outcome})");
            }
            return 0;
        }
        finally
        {
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }
}
