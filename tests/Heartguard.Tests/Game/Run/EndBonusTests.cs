/*
 * Plays short levels to their end and checks what the bonus bar pays, when it stops and what
 * reaches the saved total. WinToHappyDecision brings a winning level to the moment the bar starts.
 * From there the bar is stopped by a press, by its own time limit or by the next-level button, and
 * in each case the payment is the level's gems times the band's factor. A sad ending is the
 * counterpart: no bar, no payment and no file.
 */
using System.Numerics;
using Heartguard.Engine.UI;
using Heartguard.Game.Content.Format;
using Heartguard.Game.Core;
using Heartguard.Game.UI;
using Heartguard.Tests.Support;
using static Heartguard.Tests.Support.RunWorld;

namespace Heartguard.Tests.Game.Run;

/// <summary>The gem bonus of a won level: the bar after her happy decision, the press that stops it, the saved total.</summary>
public sealed class EndBonusTests
{
    // Two gems and four good gifts in the middle lane: a walk straight through collects them all and pleases her.
    private static LevelFile TwoGems(int _) => Level(6, 18,
        GemAt(0, 4),
        Gift(PickupType.GOOD, 0, 6),
        GemAt(0, 8),
        Gift(PickupType.GOOD, 0, 10),
        Gift(PickupType.GOOD, 0, 12),
        Gift(PickupType.GOOD, 0, 14));

    /// <summary>
    /// Looked up on each use, so after a level change or in a second world it gives the current
    /// instance.
    /// </summary>
    private static UIEndBonus Bonus => UIEndBonus.instance!;

    /// <summary>
    /// Throws if no total has been saved yet, so it is only for use after a payment.
    /// </summary>
    private static string TotalFile(RunWorld w) => File.ReadAllText(Path.Combine(w.Game.DataDirectory, "GemTotal"));

    /// <summary>Plays the level to her happy decision and returns the game time it came at.</summary>
    private static float WinToHappyDecision(RunWorld w)
    {
        // No steering is needed: two gems and four gifts bring the meter from 5 to 5 + 6 + 40 =
        // 51, above the default mark of 40.
        w.TapToStart();
        w.StepUntil(() => w.Count("happy") == 1);
        return w.TimeOf("happy");
    }

    [Fact]
    public void WonLevel_PressStopsTheBar_GemsTimesFactorCountIntoTheSavedTotal_ShownAfterNextLevelAndRelaunch()
    {
        // Both worlds below use this directory, which is how the total reaches the relaunched
        // game.
        using var dir = new TempDirectory();
        int bonus;
        using (var w = new RunWorld(TwoGems, dataDirectory: dir.Path))
        {
            Assert.Equal("0", Bonus._startScreenTotal._text.Content);
            WinToHappyDecision(w);
            Assert.True(Bonus.isRunning);
            Assert.Equal(2, Bonus.levelGems);
            w.StepSeconds(0.2f);
            Assert.Equal(Vector3.One, Bonus._bar.Transform.LocalScale);

            // The press comes about 0.7 s after her decision, long before the bar would stop by
            // itself at 4 s.
            w.StepSeconds(0.5f);
            w.Pointer.Press(Centre);             // anywhere on the view that is not a button
            w.Step();
            w.Pointer.Release();
            int step = Bonus._bar.multiplier;
            // The multiplier counts from zero, so band 0 pays the gems once; band 3 would pay 2 ×
            // 4 = 8.
            bonus = 2 * (step + 1);
            Assert.False(Bonus.isRunning);
            Assert.Equal(bonus, Bonus.lastBonus);
            // The total is on disk as soon as the bar stops, before the complete screen counts it
            // up.
            Assert.Equal($"{{\"gems\":{bonus}}}", TotalFile(w));
            Assert.Equal($"+{bonus} GEMS", Bonus._promptText.Content);

            // The complete screen comes up and counts its readout from the old total to the new one.
            var shown = new List<string>();
            var readout = Bonus._completeScreenTotal;
            // Keeps a text only when it differs from the one before, so the list holds the steps
            // of the count. Even the smallest bonus, 2, has to pass 0, 1 and 2, hence at least
            // three entries.
            for (int f = 0; f < 200; f++)
            {
                w.Step();
                if (readout.GameObject.ActiveInHierarchy && (shown.Count == 0 || shown[^1] != readout._text.Content))
                    shown.Add(readout._text.Content);
            }
            Assert.Equal("0", shown[0]);
            Assert.Equal(bonus.ToString(), shown[^1]);
            Assert.True(shown.Count >= 3, string.Join(" ", shown));

            w.Tap(w.PixelOf((RectTransform)w.End._nextButton.Transform));
            w.StepUntil(() => w.Inits == 2, 5f);
            Assert.Equal(bonus.ToString(), Bonus._startScreenTotal._text.Content);
        }
        using (var again = new RunWorld(TwoGems, dataDirectory: dir.Path))
            Assert.Equal(bonus.ToString(), Bonus._startScreenTotal._text.Content);
    }

    [Fact]
    public void WithoutAPress_TheBarStopsByItselfAfterFourSeconds_AndStillPays()
    {
        using var w = new RunWorld(TwoGems);
        float happy = WinToHappyDecision(w);
        w.StepUntil(() => !Bonus.isRunning, 6f);
        // The tolerance of 0.02 s is a little more than one frame at 60 frames a second.
        Assert.InRange(w.Now - happy, 4f - 0.02f, 4f + 0.02f);
        Assert.Equal(2 * (Bonus._bar.multiplier + 1), Bonus.lastBonus);
        Assert.True(Bonus.lastBonus >= 2);
        Assert.Equal(Bonus.lastBonus, Bonus.Total.Value);
    }

    [Fact]
    public void NextLevelPressedWhileTheBarRuns_AdvancesAtOnce_AndPaysTheBandUnderTheHandle()
    {
        using var w = new RunWorld(TwoGems);
        float happy = WinToHappyDecision(w);
        // Waits until the button has grown to nearly full size. This must happen before the bar's
        // 4 s are up, or the tap would no longer meet a running bar.
        w.StepUntil(() => w.End._nextButton.GameObject.ActiveSelf && w.End._nextButton.Transform.LocalScale.X > 0.99f, 4f);
        Assert.True(Bonus.isRunning);
        Assert.True(w.Now - happy < 4f);
        w.Tap(w.PixelOf((RectTransform)w.End._nextButton.Transform));
        Assert.False(Bonus.isRunning);
        Assert.Equal(2 * (Bonus._bar.multiplier + 1), Bonus.Total.Value);
        w.StepUntil(() => w.Inits == 2, 5f);
        Assert.Equal(1, w.Game.LevelData.currentLevelIndex);
    }

    [Fact]
    public void SadEnding_ShowsNoBar_AndPaysNothing()
    {
        // The gem makes sure that a payment of zero comes from the sad ending and not from a lack
        // of gems. The bad item then takes the value down, far below the mark.
        using var w = new RunWorld(_ => Level(6, 16, GemAt(0, 5), Gift(PickupType.BAD, 0, 9), ObstacleAt(0.6f, 12)));
        w.TapToStart();
        w.StepUntil(() => w.Count("reaction done") == 1);
        Assert.Equal(0, w.Count("happy"));
        // Leaves time for a bar that wrongly came up after her reaction to be seen.
        w.StepSeconds(2f);
        Assert.False(Bonus.isRunning);
        Assert.Equal(Vector3.Zero, Bonus._bar.Transform.LocalScale);
        Assert.Equal(0, Bonus.Total.Value);
        Assert.False(File.Exists(Path.Combine(w.Game.DataDirectory, "GemTotal")));
    }
}
