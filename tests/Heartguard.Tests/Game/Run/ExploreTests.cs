/*
 * Plays levels 0 to 8 to the reaction with a CarefulPlayer, each in its own world, and prints the
 * time, happiness and count per event name; it asserts nothing itself, so the printed lines are
 * the result to read.
 */
using Heartguard.Game.Core;
using Heartguard.Game.Happiness;
using Xunit.Abstractions;

namespace Heartguard.Tests.Game.Run;

public class ExploreTests(ITestOutputHelper output)
{
    [Fact]
    public void Explore()
    {
        for (int level = 0; level < 9; level++)
        {
            using var w = RunWorld.Shipped(level);
            w.TapToStart();
            w.WaitForWalk();
            new CarefulPlayer(w).PlayWalk();
            w.StepUntil(() => w.Count("reaction done") > 0, 10f);
            output.WriteLine($"level {level} ({LevelManager.LevelEntity!.levelLength}) t={w.Now:0.0}: happiness {HappinessMeter.instance!.happinessValue} {GameManager.instance!.HappinessType}: "
                + string.Join(", ", w.Names.GroupBy(n => n).Select(g => $"{g.Key} x{g.Count()}")));
        }
    }
}
