/*
 * Exercises Utility's time scaling, text effects, curve helpers and delayed toggling inside a
 * ServiceWorld. The tests start an effect through Utility.instance or an extension method, step
 * the world by a known amount of real time, and compare the state with a value worked out by hand.
 * The clock is the main point: slow motion and the reveal of a scene text run in real time, while
 * the reveal of a given string and Toggle run in game time. Several tests therefore change
 * TimeScale first, so that the two clocks give different results.
 */
using System.Numerics;
using Heartguard.Engine.Scenes;
using Heartguard.Engine.Tweening;
using Heartguard.Engine.UI;
using Heartguard.Tests.Support;
using Tovrel;

namespace Heartguard.Tests.Game.Services.Tovrel;

public sealed class UtilityTests
{
    /// <summary>
    /// Counts physics steps, to show how many run in a second of real time.
    /// </summary>
    private sealed class StepCounter : Component
    {
        public int Steps;
        protected override void FixedUpdate() => Steps++;
    }

    private static Text NewText(ServiceWorld w) =>
        w.World.Scene.CreateUIObject("Canvas").CreateUIChild("Label").AddComponent<Text>();

    [Fact]
    public void SlowMo_ReachesTargetInRealTime_AndKeepsFiftyPhysicsStepsPerRealSecond()
    {
        using var w = new ServiceWorld();
        var time = w.World.Host.Time;
        var counter = w.World.Scene.CreateObject("Counter").AddComponent<StepCounter>();
        Utility.instance!.SlowMo(0.2f, 1f, Ease.Linear, false);

        // Half of a linear descent from 1 to 0.2 gives 0.6. The physics step must shrink along
        // with the scale on the way down, not only at its end.
        w.World.StepSeconds(0.5f);
        Assert.Equal(0.6f, time.TimeScale, 2);
        Assert.Equal(time.TimeScale * 0.02f, time.FixedDeltaTime, 6);
        w.World.StepSeconds(0.5f);
        Assert.Equal(0.2f, time.TimeScale, 5);
        Assert.Equal(0.004f, time.FixedDeltaTime, 6);

        int before = counter.Steps;
        float gameBefore = time.GameTime;
        w.World.StepSeconds(1f);
        // One real second is 0.2 s of game time, and 0.2 / 0.004 makes 50 steps; one more or less
        // may fall on the edge of the interval.
        Assert.InRange(counter.Steps - before, 49, 51);
        Assert.Equal(0.2f, time.GameTime - gameBefore, 3);
        Assert.Equal(0.2f, time.TimeScale, 5);
    }

    [Fact]
    public void SlowMo_WithAutoReset_CallsBackAsTheDescentEnds_ThenReturnsToNormalInHalfASecond()
    {
        using var w = new ServiceWorld();
        var time = w.World.Host.Time;
        float? scaleAtCallback = null;
        int calls = 0;
        Utility.instance!.SlowMo(0.25f, 0.5f, Ease.OutQuad, true, () => { calls++; scaleAtCallback = time.TimeScale; });

        w.World.StepSeconds(0.5f);
        Assert.Equal(1, calls);
        Assert.Equal(0.25f, scaleAtCallback!.Value, 5);
        // Halfway through the half-second return: 0.25 + 0.75 / 2 = 0.625. The next 0.3 s go past
        // its end, after which the scale must be exactly 1.
        w.World.StepSeconds(0.25f);
        Assert.Equal(0.625f, time.TimeScale, 2);
        w.World.StepSeconds(0.3f);
        Assert.Equal(1f, time.TimeScale);
        Assert.Equal(0.02f, time.FixedDeltaTime, 6);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void SlowMo_DuringAnotherSlowMo_StopsItWhereItIs_AndItsCallbackNeverRuns()
    {
        using var w = new ServiceWorld();
        var time = w.World.Host.Time;
        bool firstCalled = false, secondCalled = false;
        Utility.instance!.SlowMo(0f, 1f, Ease.Linear, false, () => firstCalled = true);
        w.World.StepSeconds(0.5f);
        float reached = time.TimeScale;
        Assert.Equal(0.5f, reached, 2);

        Utility.instance.SlowMo(0.9f, 1f, Ease.Linear, false, () => secondCalled = true);
        w.World.StepSeconds(0.5f);
        // The second descent starts from the scale the first had reached, not from 1: (0.5 + 0.9)
        // / 2 = 0.7 at half time.
        Assert.Equal((reached + 0.9f) / 2f, time.TimeScale, 2);
        // By now 2 s have passed since the first call, so its callback would have run long ago if
        // it had not been stopped.
        w.World.StepSeconds(1f);
        Assert.False(firstCalled);
        Assert.True(secondCalled);
        Assert.Equal(0.9f, time.TimeScale, 5);
    }

    [Fact]
    public void ResetTimeScale_AtOnce_InterruptsASmoothReset()
    {
        using var w = new ServiceWorld();
        var time = w.World.Host.Time;
        Utility.instance!.SlowMo(0.2f, 0.2f, Ease.Linear, false);
        w.World.StepSeconds(0.3f);
        Utility.instance.ResetTimeScale(true);
        // The smooth reset also takes half a second, so it is halfway here: 0.2 + 0.8 / 2 = 0.6.
        w.World.StepSeconds(0.25f);
        Assert.Equal(0.6f, time.TimeScale, 2);

        Utility.instance.ResetTimeScale(false);
        Assert.Equal(1f, time.TimeScale);
        Assert.Equal(0.02f, time.FixedDeltaTime);
        // A scale set by hand shows whether any tween is left: a reset still running would
        // overwrite the 0.5 during the next half second.
        time.TimeScale = 0.5f;
        w.World.StepSeconds(0.5f);
        Assert.Equal(0.5f, time.TimeScale);
    }

    [Fact]
    public void RevealText_ShowsNothingFirst_ThenAllFiveAfterFiveThirtiethsOfGameTime_CallingBackOnce()
    {
        using var w = new ServiceWorld();
        var text = NewText(w);
        var seen = new List<int>();
        var callsSeen = new List<int>();
        int calls = 0;
        // The assertion inside the callback requires the whole text to be visible already when the
        // callback runs.
        Utility.instance!.RevealText("Hello", text, 30f, () => { calls++; Assert.Equal(5, text.MaxVisibleCharacters); });
        Assert.Equal("Hello", text.Content);
        Assert.Equal(0, text.MaxVisibleCharacters);

        // Frames of 1/120 s: the limit climbs by one character every four frames.
        for (int f = 0; f < 24; f++)
        {
            w.Step(1, 1f / 120f);
            // Entry i holds the state after frame i + 1, when the counter stands at (i + 1) / 4.
            // Frame 2 gives 0.5, shown as 1, and frame 6 gives 1.5, shown as 2.
            seen.Add(text.MaxVisibleCharacters);
            callsSeen.Add(calls);
        }
        // The counter is a whole-number tween: its value is rounded, halves up.
        Assert.Equal([0, 1, 1, 1, 1, 2, 2, 2], seen.Take(8));
        Assert.Equal(5, seen[19]);
        // Done exactly when 5/30 s have passed (frame 20), and only once.
        Assert.Equal(0, callsSeen[18]);
        Assert.Equal(1, callsSeen[19]);
        Assert.Equal(1, calls);

        // Game time: at half speed the same reveal takes twice as long.
        w.World.Host.Time.TimeScale = 0.5f;
        Utility.instance.RevealText("Hello", text, 30f);
        w.World.StepSeconds(5f / 30f);
        // Only 2.5 characters are due by now, so either neighbour is accepted.
        Assert.InRange(text.MaxVisibleCharacters, 2, 3);
    }

    [Fact]
    public void RevealText_OfASceneText_CountsItsLaidOutCharacters_InRealTime()
    {
        using var w = new ServiceWorld();
        var text = NewText(w);
        text.Content = "Don't!";
        w.World.Host.Time.TimeScale = 0.25f;
        bool done = false;
        // This overload takes no string and reveals what the text already holds. Six characters at
        // 60 per second need 0.1 s, so three show after 0.05 s; in game time, at a quarter of the
        // speed, not even one would be due.
        Utility.instance!.RevealText(text, 60f, () => done = true);
        Assert.Equal(0, text.MaxVisibleCharacters);
        w.World.StepSeconds(0.05f);
        Assert.Equal(3, text.MaxVisibleCharacters);
        w.World.StepSeconds(0.06f);
        Assert.True(done);
        Assert.Equal(6, text.MaxVisibleCharacters);
    }

    [Fact]
    public void UpdateText_CountsAtOnce_OnStartAfterTheDelay_EndsOnTheFormattedEndCount()
    {
        using var w = new ServiceWorld();
        var text = NewText(w);
        int starts = 0, updates = 0, completes = 0;
        // The last argument delays only the start callback; the counting itself begins at once and
        // lasts 2 s.
        Utility.instance!.UpdateText(text, 0, 1500, 2f, () => starts++, () => completes++, () => updates++, 1f);
        Assert.Equal("0", text.Content);

        w.World.StepSeconds(0.5f);
        Assert.Equal(0, starts);
        // Out-quad at a quarter of the time: 1500 × (1 − 0.75²) ≈ 656.
        Assert.InRange(int.Parse(text.Content.Replace(",", "")), 640, 670);
        // 1.05 s in all, just past the delay; the next second passes the end of the count.
        w.World.StepSeconds(0.55f);
        Assert.Equal(1, starts);
        w.World.StepSeconds(1f);
        Assert.Equal("1,500", text.Content);
        Assert.Equal(1, completes);
        Assert.True(updates > 100);
        // A further second shows that neither callback runs again.
        w.World.StepSeconds(1f);
        Assert.Equal((1, 1), (starts, completes));
    }

    [Fact]
    public void Curves_AndRemap_FollowTheirFormulas()
    {
        // Four segments make five points, so the sixth element must stay at its default.
        var points = new Vector3[6];
        Utility.CreatePathBetweenPoints(4, ref points, new(0, 0, 0), new(1, 2, 0), new(2, 0, 0));
        Assert.Equal([new(0, 0, 0), new(0.5f, 0.75f, 0), new(1, 1, 0), new(1.5f, 0.75f, 0), new(2, 0, 0), default], points);
        // The parameter is not clamped to 0..1. At t = 2 the weights are 1, -4 and 4: -4 × (1, 2,
        // 0) + 4 × (2, 0, 0) = (4, -8, 0).
        Assert.Equal(new Vector3(4, -8, 0), Utility.CalculateQuadraticeCurve(2f, new(0, 0, 0), new(1, 2, 0), new(2, 0, 0)));

        var untouched = new Vector3[2];
        // A negative segment count must write nothing and must not throw.
        Utility.CreatePathBetweenPoints(-1, ref untouched, Vector3.One, Vector3.One, Vector3.One);
        Assert.Equal([default, default], untouched);

        Assert.Equal(150f, 5f.Remap(0, 10, 100, 200));
        // Input beyond the source range is extrapolated, not clamped.
        Assert.Equal(250f, 15f.Remap(0, 10, 100, 200));
    }

    [Fact]
    public void Toggle_SetsActiveAfterGameTime_AndStopsWithTheUtilityObject()
    {
        using var w = new ServiceWorld();
        var target = w.World.Scene.CreateObject("Target");
        w.World.Host.Time.TimeScale = 0.5f;
        target.Toggle(false, 0.5f);
        // At half speed, 0.5 s of game time are 1 s of real time, so the object is still active at
        // 0.9 s and inactive at 1.1 s.
        w.World.StepSeconds(0.9f);
        Assert.True(target.ActiveSelf);
        w.World.StepSeconds(0.2f);
        Assert.False(target.ActiveSelf);

        target.Toggle(true, 0.1f);
        // The pending toggle depends on the Utility object being active: switched off here, it
        // never reaches the target, although 0.2 real seconds would have been enough.
        Utility.instance!.GameObject.SetActive(false);
        w.World.StepSeconds(1f);
        Assert.False(target.ActiveSelf);

        var gone = w.World.Scene.CreateObject("Gone");
        Utility.instance.GameObject.SetActive(true);
        gone.Toggle(false, 0.1f);
        // The target disappears while its toggle is pending, and stepping past the delay must not
        // throw.
        w.World.Host.DestroyImmediate(gone);
        w.World.StepSeconds(0.5f);
        Assert.True(gone.IsDestroyed);
    }

    [Fact]
    public void SecondUtility_DestroysItsOwnObject()
    {
        using var w = new ServiceWorld();
        var first = Utility.instance;
        var second = w.World.Scene.CreateObject("Another").AddComponent<Utility>();
        // The duplicate is checked only after a frame has run, and the static instance must still
        // be the first one.
        w.Step();
        Assert.True(second.GameObject.IsDestroyed);
        Assert.Same(first, Utility.instance);
    }
}
