using System.Globalization;
using Heartguard.Engine.Diagnostics;
using Heartguard.Game.Content.Building;
using Heartguard.Game.Content.Catalog;
using Heartguard.Game.Content.Validation;
using Heartguard.Game.Core;

namespace Heartguard.Game.Bots;

/// <summary>
/// The level prover of the command line: validates each level file as the level check does, then plays it headless
/// with the careful player (who must win), the careless player (who must lose) and a few seeded random players (who
/// must break none of the game's promises). One line per file; exit code 0 when every file is proved, else 1.
/// </summary>
public static class LevelProver
{
    public static readonly int[] DefaultRandomSeeds = { 1, 2, 3 };

    /// <param name="scratchDirectory">Where the played sessions keep what they save; emptied and removed afterwards.</param>
    public static int Prove(IEnumerable<string> files, TextWriter output, string scratchDirectory, IReadOnlyList<int>? randomSeeds = null)
    {
        randomSeeds ??= DefaultRandomSeeds;
        bool any = false, allGood = true;
        foreach (var file in files)
        {
            any = true;
            if (Path.GetFileName(file) == LevelCatalog.ListFileName)
            {
                // The level list has nothing to play; it is checked as the level check does.
                allGood &= LevelChecker.Check(new[] { file }, output) == 0;
                continue;
            }
            var validation = LevelValidator.ValidateFile(file);
            if (validation.Level == null)
            {
                allGood = false;
                foreach (var error in validation.Errors) output.WriteLine(error.ToString());
                continue;
            }
            Directory.CreateDirectory(scratchDirectory);
            try
            {
                var (line, proved) = ProveOne(file, scratchDirectory, randomSeeds);
                allGood &= proved;
                output.WriteLine($"{TerminalText.OneLine(file)}: {line}");
            }
            finally
            {
                try { Directory.Delete(scratchDirectory, recursive: true); }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
            }
        }
        if (!any)
        {
            output.WriteLine("no level files given: --check-level --prove FILE...");
            return 1;
        }
        return allGood ? 0 : 1;
    }

    private static (string Line, bool Proved) ProveOne(string file, string scratch, IReadOnlyList<int> seeds)
    {
        var careful = Play(file, scratch, g => new CarefulPlayer(g.Host, g.Pointer, g.Stepper).PlayAttempt());
        var careless = Play(file, scratch, g => new CarelessPlayer(g.Host, g.Pointer, g.Stepper).PlayAttempt());
        var parts = new List<string>();
        bool proved = true;

        string carefulText = $"careful play {(careful.Won ? "wins" : "loses")} ({Figures(careful)})";
        if (!careful.Won)
        {
            proved = false;
            carefulText += careful.Kissed ? ": an admirer gets to her however well he is stopped"
                : careful.TimedOut ? ": the walk never ends"
                : $": she ends below the pass mark ({careful.BadGifts} bad gifts, {careful.ObstacleHits} obstacles hit)";
        }
        parts.Add(carefulText);

        string carelessText = $"careless play {(careless.Won ? "wins" : "loses")} ({Figures(careless)})";
        if (careless.Won)
        {
            proved = false;
            carelessText += ": walking straight ahead without steering wins, so the level asks nothing of its player";
        }
        parts.Add(carelessText);

        var faults = new List<string>();
        foreach (int seed in seeds)
        {
            var analytics = new ProgressionCounter();
            // The game owns its log and closes it with itself.
            using var game = Boot(file, scratch, seed, new Log { WriteToConsole = false }, analytics);
            using var player = new RandomPlayer(game.Host, game.Clock, game.Pointer, analytics, seed);
            player.Play(2);
            player.Finish();
            foreach (var fault in player.Faults) faults.Add($"random play seed {seed}: {fault}");
        }
        if (faults.Count > 0)
        {
            proved = false;
            parts.Add(string.Join("; ", faults.Take(3)) + (faults.Count > 3 ? $" (and {faults.Count - 3} more)" : ""));
        }
        else if (seeds.Count > 0) parts.Add($"random play keeps every promise ({seeds.Count} seeds)");

        return ((proved ? "ok; " : "not proved; ") + string.Join("; ", parts), proved);
    }

    private static string Figures(RunOutcome o) => o.Kissed
        ? string.Create(CultureInfo.InvariantCulture, $"kiss at {o.Seconds:0.0} s")
        : o.TimedOut ? "no ending"
        : string.Create(CultureInfo.InvariantCulture, $"happiness {o.Happiness} / {o.PassMark}, {o.Seconds:0.0} s");

    private static RunOutcome Play(string file, string scratch, Func<HeadlessGame, RunOutcome> play)
    {
        using var game = Boot(file, scratch, 1, new Log { WriteToConsole = false }, null);
        return play(game);
    }

    /// <summary>A headless game whose level list is this one file three times over (the list needs three levels).</summary>
    private static HeadlessGame Boot(string file, string scratch, int seed, Log log, ProgressionCounter? analytics)
    {
        var names = new[] { "proved-a", "proved-b", "proved-c" };
        var builder = LevelPopulator.Register(new LevelSceneBuilder());
        var options = new GameOptions { DataDirectory = scratch, Levels = names, StartLevelIndex = 0 };
        return new HeadlessGame(options, scenes =>
        {
            for (int i = 0; i < names.Length; i++) scenes.Register(new LevelSceneSource(names[i], i + 1, file, builder));
        }, seed, log, analytics);
    }
}
