using Heartguard.Game.Core;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Game.Run;

/// <summary>After a level change the game holds what a fresh load of that level holds, counted by the census.</summary>
public sealed class CensusTests
{
    /// <summary>Frames after the start screen comes up at which both censuses are taken (the screen has uncovered).</summary>
    private const int Settle = 90;

    public static TheoryData<string, int, string> Paths => new()
    {
        // name, start level, steps: R = reload, N = next level, P = play to the end of the run with no input first,
        // E = play until the walk completes and wait 1.2 s (the end shot is zooming, her decision not yet scheduled)
        { "reloads without playing", 0, "RRR" },
        { "reload and advance during the end shot", 2, "EREN" },
        { "advances without playing", 0, "NNN" },
        { "advance past the end of the list wraps", 7, "NN" },
        { "reload and advance after a run", 1, "PRPN" },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void LevelChange_LeavesWhatAFreshLoadHolds(string name, int startLevel, string steps)
    {
        var expected = new List<(int Level, WorldCensus Census)>();
        var seen = new List<(int Level, WorldCensus Census)>();
        using (var w = RunWorld.Shipped(startLevel))
        {
            w.Step(Settle);
            foreach (char step in steps)
            {
                if (step == 'P')
                {
                    PlayOut(w);
                    continue;
                }
                if (step == 'E')
                {
                    w.TapToStart();
                    w.WaitForWalk();
                    w.Careful().PlayWalk();
                    Assert.True(GameManager.instance!.isGameComplete, "the careful player did not complete the walk");
                    w.StepSeconds(1.2f);
                    continue;
                }
                int inits = w.Inits;
                if (step == 'R') LevelManager.instance!.ReloadLevel(); else LevelManager.instance!.LoadNextLevel();
                w.StepUntil(() => w.Inits == inits + 1, 10f);
                w.Step(Settle);
                seen.Add((LevelManager.instance!.LevelData.currentLevelIndex, WorldCensus.Take(w.Game.Host)));
            }
        }
        foreach (int level in seen.Select(s => s.Level).Distinct())
        {
            using var fresh = RunWorld.Shipped(level);
            fresh.Step(Settle);
            expected.Add((level, WorldCensus.Take(fresh.Game.Host)));
        }
        var faults = new List<string>();
        foreach (var (level, census) in seen)
        {
            var want = expected.First(e => e.Level == level).Census;
            faults.AddRange(census.DifferencesFrom(want).Select(d => $"level {level}: {d}"));
        }
        Assert.True(faults.Count == 0, $"{name}:\n{string.Join("\n", faults)}");
    }

    /// <summary>Starts the run and lets it play out with no input until its result screen has come up.</summary>
    private static void PlayOut(RunWorld w)
    {
        w.TapToStart();
        w.StepUntil(() => GameManager.instance!.isGameComplete || GameManager.instance.isGameFail, 90f);
        w.StepSeconds(6f);
    }
}
