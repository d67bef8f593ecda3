/*
 * Checks the happiness value, the mood drawn from it and the bar that shows it, by raising the
 * static game-flow events directly instead of playing a run. Loaded steps a GameWorld until its
 * level has initialised, and Raise turns one letter into one event, so a string of letters spells
 * a sequence. Value and mood change during the raise itself, while the sliders and the bar follow
 * in timed tweens; tests therefore read the value at once and step the world before judging the
 * rest. A reload brings a new OnInit, which the tests wait for before they go on.
 */
using Heartguard.Game.Core;
using Heartguard.Game.Happiness;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Game.Happiness;

public class HappinessMeterTests
{
    /// <summary>
    /// Subscribes before the first step, so the initialisation cannot pass unnoticed. The caller
    /// disposes the world.
    /// </summary>
    private static GameWorld Loaded()
    {
        var g = new GameWorld();
        int inits = 0;
        GameManager.instance!.OnInit.Subscribe(() => inits++);
        g.StepUntil(() => inits == 1);
        return g;
    }

    /// <summary>
    /// Looked up at each use, so it follows whichever instance is current.
    /// </summary>
    private static HappinessMeter Meter => HappinessMeter.instance!;

    /// <summary>
    /// An unknown letter throws, so a slip in the test data fails loudly instead of testing a
    /// shorter sequence.
    /// </summary>
    private static void Raise(char e)
    {
        switch (e)
        {
            case 'G': GameFlowManager.OnPickupEvent.Raise(PickupType.GOOD); break;
            case 'B': GameFlowManager.OnPickupEvent.Raise(PickupType.BAD); break;
            case 'M': GameFlowManager.OnPickupEvent.Raise(PickupType.GEM); break;
            case 'O': GameFlowManager.OnHitObstacleEvent.Raise(); break;
            case 'K': GameFlowManager.OnKillStalkerEvent.Raise(); break;
            default: throw new ArgumentException(e.ToString());
        }
    }

    // Events from a fresh level (value 5): G good item, B bad item, M gem, O obstacle, K knocked-out stalker.
    // The sliders are read once their tweens have run out.
    [Theory]
    [InlineData("G", 15, HappinessType.SAD, 15, 15)]
    [InlineData("GGGG", 45, HappinessType.HAPPY, 40, 45)]
    [InlineData("GGGMMM", 44, HappinessType.HAPPY, 40, 44)]
    [InlineData("GGMMMMM", 40, HappinessType.HAPPY, 40, 40)]        // exactly the threshold is happy
    [InlineData("GGGMMMMB", 27, HappinessType.SAD, 27, 27)]             // happy 47, a bad item: sad 27
    [InlineData("GGMMMM", 37, HappinessType.SAD, 37, 37)]           // just below it is sad
    [InlineData("GGGGGGGGG", 95, HappinessType.HAPPY, 40, 95)]
    [InlineData("GGGGGGGGGG", 100, HappinessType.HAPPY, 40, 100)]   // 95 + 10 stops at 100
    [InlineData("GGGGGGGGGGK", 100, HappinessType.HAPPY, 40, 100)]
    [InlineData("GO", 5, HappinessType.SAD, 5, 5)]                  // 15 − 30 stops at 5
    [InlineData("B", 5, HappinessType.SAD, 5, 5)]
    [InlineData("GGGGO", 15, HappinessType.SAD, 15, 15)]            // from happy 45 an obstacle: both drop to 15
    [InlineData("GGGG" + "O" + "GGG", 45, HappinessType.HAPPY, 40, 45)] // sad 35 + good: angry back to 40
    [InlineData("M", 8, HappinessType.SAD, 8, 8)]                   // a gem counts although she ignores gems
    [InlineData("K", 15, HappinessType.SAD, 15, 15)]
    public void ChangeHappiness_ClampsAndJudgesMood_SlidersFollow(string events, int value, HappinessType type, float angry, float happy)
    {
        // The rows follow from G and K +10, M +3, B -20 and O -30, held between 5 and 100, with
        // happy from 40 upwards. "GGGMMMMB" runs 5 + 30 + 12 = 47, then 47 - 20 = 27, which is sad
        // again.
        using var g = Loaded();
        foreach (var e in events) Raise(e);
        Assert.Equal(value, Meter.happinessValue);
        Assert.Equal(type, GameManager.instance!.HappinessType);
        // Longer than the 0.3 s tweens, so both sliders are at rest.
        g.StepSeconds(0.5f);
        // In these rows the angry slider ends at the value but no higher than 40, while the happy
        // one shows the value in full.
        Assert.Equal(angry, Meter._sliderAngry.Value, 3);
        Assert.Equal(happy, Meter._sliderHappy.Value, 3);
    }

    [Fact]
    public void ChangeHappiness_TweensSlidersOver0_3s_AndSnapsARunningTweenToItsEnd()
    {
        using var g = Loaded();
        Raise('G');
        g.StepSeconds(0.1f);
        // A third of the way through the tween from 5 to 15, so the slider must be strictly in
        // between.
        Assert.InRange(Meter._sliderHappy.Value, 6f, 14f);
        Raise('G');                                     // the first tween jumps to 15 before the next starts
        Assert.Equal(15f, Meter._sliderHappy.Value, 3);
        Assert.Equal(15f, Meter._sliderAngry.Value, 3);
        g.StepSeconds(0.15f);
        Assert.InRange(Meter._sliderHappy.Value, 16f, 24.9f);
        g.StepSeconds(0.2f);
        Assert.Equal(25f, Meter._sliderHappy.Value, 3);

        // Crossing the threshold from sad: the angry slider snaps to 35, then runs on only to 40.
        Raise('G');
        g.StepSeconds(0.1f);
        // Raised while the sliders are still on their way from 25 to 35; it takes the value to 45,
        // past the threshold.
        Raise('G');
        Assert.Equal(35f, Meter._sliderAngry.Value, 3);
        g.StepSeconds(0.5f);
        Assert.Equal((40f, 45f), (Meter._sliderAngry.Value, Meter._sliderHappy.Value));

        // Once happy, a rise moves only the happy slider.
        Raise('G');
        g.StepSeconds(0.15f);
        Assert.Equal(40f, Meter._sliderAngry.Value);
        // Halfway through the tween from 45 to 55, while the angry slider already stays at its
        // upper end.
        Assert.InRange(Meter._sliderHappy.Value, 45.1f, 54.9f);
    }

    [Fact]
    public void Init_ResetsValueAndBar_ButKeepsThePreviousMood()
    {
        using var g = Loaded();
        Assert.Equal(HappinessType.HAPPY, GameManager.instance!.HappinessType);   // first run: the field's initial value
        var bar = Meter._canvasGroup;
        Assert.False(bar.GameObject.ActiveSelf);
        Assert.Equal((5, 5f, 5f, 37f), (Meter.happinessValue, Meter._sliderAngry.Value, Meter._sliderHappy.Value, Meter._sliderDivider.Value));

        Raise('G');
        g.StepSeconds(0.5f);
        Assert.Equal(HappinessType.SAD, GameManager.instance.HappinessType);
        g.LevelManager.ReloadLevel();
        int inits = 0;
        // Subscribing after ReloadLevel relies on the new OnInit being raised in a later step, not
        // inside that call.
        GameManager.instance.OnInit.Subscribe(() => inits++);
        g.StepUntil(() => inits == 1);

        Assert.Equal(5, Meter.happinessValue);
        Assert.Equal(5f, Meter._sliderAngry.Value);
        Assert.Equal(5f, Meter._sliderHappy.Value);
        Assert.Equal(0f, bar.Alpha);
        // 200 is the bar's hidden place; at 0 it is at rest on screen.
        Assert.Equal(200f, Meter._holderRect.AnchoredPosition.Y);
        Assert.False(bar.GameObject.ActiveSelf);
        Assert.Equal(HappinessType.SAD, GameManager.instance.HappinessType);  // untouched until the first change
    }

    [Fact]
    public void Bar_ShowsTwoSecondsAfterStart_HidesAndReturnsForTheEnding_SlidesAwayAfterReaction()
    {
        using var g = Loaded();
        var bar = Meter._canvasGroup;
        var holder = Meter._holderRect;

        GameFlowManager.OnGameStartEvent.Raise();
        // Hidden at 1.95 s and shown at 2.05 s brackets the delay of two seconds.
        g.StepSeconds(1.95f);
        Assert.False(bar.GameObject.ActiveSelf);
        g.StepSeconds(0.1f);
        Assert.True(bar.GameObject.ActiveSelf);
        float lowest = float.MaxValue;
        // The overshoot exists only in the middle of the movement, so the lowest point is
        // collected frame by frame instead of being read at the end.
        for (int i = 0; i < 30; i++) { g.Step(); lowest = MathF.Min(lowest, holder.AnchoredPosition.Y); }
        Assert.True(lowest < -1f, $"out-back drops past its rest, lowest {lowest}");
        Assert.Equal(0f, holder.AnchoredPosition.Y, 3);
        Assert.Equal(1f, bar.Alpha, 3);

        GameFlowManager.OnGameCompleteEvent.Raise();
        // Nothing is stepped in between: the ending hides the bar within the event and puts it
        // back to its hidden place, ready to drop in again.
        Assert.False(bar.GameObject.ActiveSelf);
        Assert.Equal((0f, 200f), (bar.Alpha, holder.AnchoredPosition.Y));
        g.StepSeconds(0.95f);
        Assert.False(bar.GameObject.ActiveSelf);
        // By 1.55 s after the ending the bar has returned and settled, having been still hidden at
        // 0.95 s.
        g.StepSeconds(0.6f);
        Assert.True(bar.GameObject.ActiveSelf);
        Assert.Equal(0f, holder.AnchoredPosition.Y, 3);
        Assert.Equal(1f, bar.Alpha, 3);

        GameFlowManager.OnReactionDoneEvent.Raise();
        // Catches the bar on its way out, still active but partly faded; after 0.35 s in all it is
        // hidden again.
        g.StepSeconds(0.15f);
        Assert.True(bar.GameObject.ActiveSelf);
        Assert.InRange(holder.AnchoredPosition.Y, 50f, 190f);
        Assert.InRange(bar.Alpha, 0.05f, 0.5f);
        g.StepSeconds(0.2f);
        Assert.False(bar.GameObject.ActiveSelf);
        Assert.Equal((0f, 200f), (bar.Alpha, holder.AnchoredPosition.Y));
    }

    [Fact]
    public void Bar_HidesAtOnceOnFail_AndTheValueStillChangesWhileHidden()
    {
        using var g = Loaded();
        GameFlowManager.OnGameStartEvent.Raise();
        // Covers the wait of two seconds and the drop into place.
        g.StepSeconds(2.6f);
        Assert.True(Meter._canvasGroup.GameObject.ActiveSelf);
        GameFlowManager.OnGameFailEvent.Raise();
        Assert.False(Meter._canvasGroup.GameObject.ActiveSelf);
        // The value and the sliders keep working without a visible bar, and a fail on its own does
        // not freeze them.
        Raise('G');
        g.StepSeconds(0.4f);
        Assert.Equal(15, Meter.happinessValue);
        Assert.Equal(15f, Meter._sliderHappy.Value, 3);
    }

    // The run's ending fixes the value: a gift that arrives, a gem, an obstacle or a knock-out after it moves
    // neither the value nor her mood and shows no change; the next level counts again.
    [Theory]
    [InlineData("complete", 'G')]
    [InlineData("complete", 'B')]
    [InlineData("complete", 'M')]
    [InlineData("complete", 'O')]
    [InlineData("complete", 'K')]
    [InlineData("kiss", 'K')]
    [InlineData("kiss", 'G')]
    public void AfterTheEnding_NoScoringEventChangesTheValueOrMood_UntilTheNextLevel(string ending, char late)
    {
        using var g = Loaded();
        GameFlowManager.OnGameStartEvent.Raise();
        foreach (var e in "GGG") Raise(e);                  // 35, sad: a good item or a knock-out would make her happy
        int changes = 0;
        // Subscribed after the three gifts, so only changes that follow the ending are counted.
        Meter.OnHappinessChangeEvent.Subscribe(_ => changes++);
        if (ending == "complete") GameFlowManager.OnGameCompleteEvent.Raise();
        else GameFlowManager.OnKissStalkerEvent.Raise(0.2f);

        Raise(late);
        g.StepSeconds(0.5f);
        Assert.Equal((35, HappinessType.SAD, 0), (Meter.happinessValue, GameManager.instance!.HappinessType, changes));
        Assert.Equal(35f, Meter._sliderHappy.Value, 3);

        int inits = 0;
        GameManager.instance.OnInit.Subscribe(() => inits++);
        g.LevelManager.ReloadLevel();
        g.StepUntil(() => inits == 1);
        Raise('G');
        // The fresh level starts from 5, and one gift makes 15. A count of exactly one also shows
        // that the reset itself reports no change.
        Assert.Equal((15, 1), (Meter.happinessValue, changes));
    }

    [Fact]
    public void Reload_SoonAfterStart_CancelsThePendingShow_NextStartWaitsItsTwoSeconds()
    {
        using var g = Loaded();
        int inits = 0;
        // The first initialisation is over by now, so the count reaches 1 only through the reload.
        GameManager.instance!.OnInit.Subscribe(() => inits++);
        var bar = Meter._canvasGroup;

        GameFlowManager.OnGameStartEvent.Raise();
        // Well inside the two seconds, so the show is still pending when the level is reloaded.
        g.StepSeconds(0.3f);
        g.LevelManager.ReloadLevel();
        g.StepUntil(() => inits == 1);
        // Past the moment the first run's bar was due: the start screen stays without it.
        g.StepSeconds(2.5f);
        Assert.False(bar.GameObject.ActiveSelf);
        Assert.Equal(0f, bar.Alpha);

        GameFlowManager.OnGameStartEvent.Raise();
        // Still hidden at 1.9 s and shown by 2.6 s: the second start gets its own full wait, with
        // nothing left over from the first.
        g.StepSeconds(1.9f);
        Assert.False(bar.GameObject.ActiveSelf);
        g.StepSeconds(0.7f);
        Assert.True(bar.GameObject.ActiveSelf);
    }
}
