/*
 * Pins the timing rules of tweens by stepping a TestWorld to hand-worked times and reading the
 * animated value. The tests cover ease curves, delay, duration, loops, relative ends, speed-based
 * lengths, the update clocks and the time scale of a single tween. The start value is read when
 * the delay ends and not at creation, which two tests show by changing the variable during the
 * delay. Many steps are 0.125 s, which a float holds exactly, so eight of them sum to 1 s without
 * rounding.
 */
using System.Numerics;
using Heartguard.Engine.Tweening;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Engine.Tweening;

public sealed class TweenTimingTests
{
    private const float Tol = 1e-4f;

    /// <summary>
    /// Each time is a multiple of 0.125 s, because the test turns it into a whole number of steps:
    /// 0.75 s becomes 6. The back eases run outside the range from 0 to 10, so their expected
    /// values do too.
    /// </summary>
    public static TheoryData<Ease, float, float, float> EaseCases => new()
    {
        // ease, overshoot, seconds into a 1 s tween of 0 → 10, expected value (Penner's formulas by hand)
        { Ease.Linear, Easing.DefaultOvershoot, 0.25f, 2.5f },
        { Ease.OutQuad, Easing.DefaultOvershoot, 0.25f, 4.375f },       // 1 − 0.75²
        { Ease.InOutQuad, Easing.DefaultOvershoot, 0.25f, 1.25f },      // 2 · 0.25²
        { Ease.InOutQuad, Easing.DefaultOvershoot, 0.75f, 8.75f },      // 1 − 0.5² / 2
        { Ease.OutBack, Easing.DefaultOvershoot, 0.5f, 10.876975f },    // 0.25 · (2.70158 · −0.5 + 1.70158) + 1
        { Ease.InBack, Easing.DefaultOvershoot, 0.5f, -0.876975f },     // 0.25 · (2.70158 · 0.5 − 1.70158)
        { Ease.OutBack, 1f, 0.75f, 10.3125f },                          // 0.0625 · (2 · −0.25 + 1) + 1
    };

    [Theory]
    [MemberData(nameof(EaseCases))]
    public void Ease_ValueMatchesFormula_AtHandComputedTime(Ease ease, float overshoot, float at, float expected)
    {
        using var w = new TestWorld();
        float v = 0f;
        w.Host.Tweens.To(() => v, x => v = x, 10f, 1f).SetEase(ease, overshoot);
        w.Step((int)(at / 0.125f), 0.125f);
        Assert.Equal(expected, v, Tol);
    }

    [Fact]
    public void Tween_DefaultEase_IsOutQuad()
    {
        using var w = new TestWorld();
        float v = 0f;
        var t = w.Host.Tweens.To(() => v, x => v = x, 10f, 1f);
        w.Step(2, 0.125f);
        Assert.Equal(Ease.OutQuad, t.Ease);
        Assert.Equal(4.375f, v, Tol);
    }

    [Fact]
    public void Tween_ReachesEndExactlyAndCompletes_InFirstUpdatePastDelayPlusDuration()
    {
        using var w = new TestWorld();
        float v = 1f;
        int starts = 0, completes = 0;
        float valueAtComplete = float.NaN;
        var t = w.Host.Tweens.To(() => v, x => v = x, 3f, 0.5f).SetDelay(0.25f)
            .OnStart(() => starts++)
            .OnComplete(() => { completes++; valueAtComplete = v; });

        w.Step(14);                                  // 0.2333 s: still waiting
        Assert.Equal(0, starts);
        v = 2f;                                      // the start value is read only when the delay is over
        w.Step(1);                                   // 0.25 s
        Assert.Equal(1, starts);
        // In the frame where the delay ends the progress is 0, so the value is still the 2 set
        // above and not the 1 from creation.
        Assert.Equal(2f, v);

        w.Step(29);                                  // 0.7333 s
        Assert.True(t.IsActive);
        Assert.True(v < 3f);
        w.Step(1);                                   // 0.75 s = delay + duration
        Assert.Equal(3f, v);
        Assert.Equal(1, completes);
        Assert.Equal(3f, valueAtComplete);
        Assert.False(t.IsActive);
        Assert.True(t.IsComplete);
        // Elapsed leaves out the delay: 0.75 s have passed, but it shows 0.5.
        Assert.Equal(0.5, t.Elapsed, 6);
        Assert.Equal(0, w.Host.Tweens.ActiveCount);

        w.Step(10);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Tween_CompletesOnTime_WhenFloatFrameTimesFallShortOfTheDuration()
    {
        using var w = new TestWorld();
        float v = 0f;
        var t = w.Host.Tweens.To(() => v, x => v = x, 1f, 0.3f);
        w.Step(5, 0.06f);                            // 0.06f is a hair under 0.06: five of them sum below 0.3
        // The tween has to accept a sum that misses its duration by a rounding error; a strict
        // comparison would hold it open for a sixth frame.
        Assert.False(t.IsActive);
        Assert.Equal(1f, v);
    }

    [Fact]
    public void Tween_ZeroDuration_CompletesOnFirstUpdate_EvenWithLoops()
    {
        using var w = new TestWorld();
        float v = 0f;
        int completes = 0;
        // Endless loops have no last loop to end on, so a duration of 0 must override them: the
        // end value is written and completion fires once.
        var t = w.Host.Tweens.To(() => v, x => v = x, 5f, 0f).SetLoops(-1).OnComplete(() => completes++);
        Assert.Equal(0f, v);
        w.Step(1);
        Assert.Equal(5f, v);
        Assert.Equal(1, completes);
        Assert.False(t.IsActive);
    }

    /// <summary>
    /// In yoyo the first loop runs forward, the second backward, and so on. At 10.25 s ten loops
    /// are done, so the eleventh is a quarter of the way up at 2.5; at 11.25 s the twelfth is on
    /// its way down at 10 - 2.5 = 7.5.
    /// </summary>
    public static TheoryData<int, LoopType, float, float, bool> LoopCases => new()
    {
        // loops, type, seconds into a linear 1 s tween of 0 → 10, expected value, still active
        { 2, LoopType.Restart, 0.25f, 2.5f, true },
        { 2, LoopType.Restart, 1.25f, 2.5f, true },
        { 2, LoopType.Restart, 2f, 10f, false },
        { 2, LoopType.Yoyo, 1.25f, 7.5f, true },
        { 2, LoopType.Yoyo, 2f, 0f, false },           // an even number of yoyo loops ends back at the start
        { 3, LoopType.Yoyo, 3f, 10f, false },
        { 0, LoopType.Restart, 1f, 10f, false },       // 0 loops count as 1
        { -1, LoopType.Restart, 3.5f, 5f, true },
        { -1, LoopType.Yoyo, 10.25f, 2.5f, true },
        { -1, LoopType.Yoyo, 11.25f, 7.5f, true },
    };

    [Theory]
    [MemberData(nameof(LoopCases))]
    public void Loops_ValueAndActivity_AtHandComputedTime(int loops, LoopType type, float at, float expected, bool active)
    {
        using var w = new TestWorld();
        float v = 0f;
        var t = w.Host.Tweens.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear).SetLoops(loops, type);
        w.Step((int)(at / 0.125f), 0.125f);
        Assert.Equal(expected, v, Tol);
        Assert.Equal(active, t.IsActive);
    }

    [Fact]
    public void Loops_OnCompleteFiresOnce_AfterTheLastLoop()
    {
        using var w = new TestWorld();
        float v = 0f;
        int completes = 0;
        var t = w.Host.Tweens.To(() => v, x => v = x, 1f, 0.25f).SetLoops(3).OnComplete(() => completes++);
        // Five steps are 0.625 s, or two and a half loops of 0.25 s; the sixth reaches 0.75 s and
        // closes the third loop.
        w.Step(5, 0.125f);
        Assert.Equal(0, completes);
        Assert.Equal(2, t.CompletedLoops);
        w.Step(1, 0.125f);
        Assert.Equal(1, completes);
        Assert.Equal(3, t.CompletedLoops);
    }

    [Fact]
    public void Relative_EndIsStartPlusValue_WithStartReadAfterDelay()
    {
        using var w = new TestWorld();
        var v = new Vector3(1, 2, 3);
        w.Host.Tweens.To(() => v, x => v = x, new Vector3(0, 0, 10), 1f).SetRelative().SetDelay(0.5f).SetEase(Ease.Linear);
        w.Step(2, 0.125f);
        // Only 0.25 s of the 0.5 s delay is over, so this new value becomes the start to which the
        // relative end is added: Z runs from 5 to 15 instead of 3 to 13.
        v = new Vector3(5, 5, 5);
        w.Step(6, 0.125f);                           // 0.5 s into the tween
        Assert.Equal(10f, v.Z, Tol);                 // halfway from 5 to 15
        w.Step(4, 0.125f);
        Assert.Equal(new Vector3(5, 5, 15), v);
    }

    [Fact]
    public void SpeedBased_DurationIsDistanceOverSpeed_FromStartWhenItStarts()
    {
        using var w = new TestWorld();
        var p = new Vector3(0, 0, 2);
        // With SetSpeedBased the last argument is a speed. The distance is measured at the start,
        // from Z 2 to 12, and Duration then changes to 10 / 4 = 2.5 s.
        var t = w.Host.Tweens.To(() => p, x => p = x, new Vector3(0, 0, 12), 4f).SetSpeedBased().SetEase(Ease.Linear);
        Assert.Equal(4f, t.Duration);                // the speed, until it starts
        w.Step(10, 0.125f);                          // 1.25 s
        Assert.Equal(2.5f, t.Duration, Tol);         // 10 units at 4 units per second
        Assert.Equal(7f, p.Z, Tol);
        w.Step(9, 0.125f);
        Assert.True(t.IsActive);
        w.Step(1, 0.125f);                           // 2.5 s
        Assert.Equal(12f, p.Z);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void SpeedBased_IntTween_RevealsOneUnitPerTick_AtSpeed()
    {
        using var w = new TestWorld();
        int count = 0;
        var t = w.Host.Tweens.To(() => count, x => count = x, 20, 8f).SetSpeedBased().SetEase(Ease.Linear);
        w.Step(2, 0.125f);                           // 0.25 s at 8 per second
        Assert.Equal(2, count);
        // At 0.3125 s the value is exactly 2.5. Rounding to the nearest even number, the .NET
        // default, would show 2 here.
        w.Step(1, 0.0625f);                          // 2.5 rounds away from zero
        Assert.Equal(3, count);
        w.StepSeconds(2.25f, 0.125f);
        Assert.Equal(20, count);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void UpdateModes_FollowTheirClocks_UnderReducedTimeScale()
    {
        using var w = new TestWorld();
        w.Host.Time.TimeScale = 0.5f;
        float frame = 0f, physics = 0f, real = 0f;
        var tw = w.Host.Tweens;
        tw.To(() => frame, x => frame = x, 1f, 1f).SetEase(Ease.Linear);
        tw.To(() => physics, x => physics = x, 1f, 1f).SetEase(Ease.Linear).SetUpdate(TweenUpdate.Physics);
        tw.To(() => real, x => real = x, 1f, 1f).SetEase(Ease.Linear).SetUpdate(TweenUpdate.Real);

        // Physics steps come only whole: 0.25 s of game time holds 12 of them, hence 0.24 and not
        // 0.25.
        w.Step(30);                                  // 0.5 s real, 0.25 s game, 12 physics steps of 0.02
        Assert.Equal(0.5f, real, Tol);
        Assert.Equal(0.25f, frame, Tol);
        Assert.Equal(0.24f, physics, Tol);
    }

    [Fact]
    public void TimeScale_ScalesOneTween_AndCanItselfBeTweened()
    {
        using var w = new TestWorld();
        float a = 0f, b = 0f;
        // Ten units over 10 s on a linear ease make the value equal to the tween's own elapsed
        // seconds, so a and b can be read as scaled time.
        var walk = w.Host.Tweens.To(() => a, x => a = x, 10f, 10f).SetEase(Ease.Linear);
        var half = w.Host.Tweens.To(() => b, x => b = x, 10f, 10f).SetEase(Ease.Linear).SetTimeScale(0.5f);
        var slow = walk.TweenTimeScale(0f, 1f).SetEase(Ease.Linear);
        Assert.Same(walk, slow.Target);

        // The walk advances with the scale of the previous tick: 0.125 · (1 + 0.875 + … + 0.125) = 0.5625 s.
        w.Step(8, 0.125f);
        Assert.Equal(0f, walk.TimeScale);
        Assert.Equal(0.5625f, a, Tol);
        Assert.Equal(0.5f, b, Tol);
        // A scale of 0 holds the walk still without ending it, so that it can pick up again below.
        w.Step(8, 0.125f);
        Assert.Equal(0.5625f, a, Tol);
        Assert.True(walk.IsActive);

        // This tween starts from the current scale of 0. Two ticks go to the delay, the third
        // lifts the scale to 0.5 and the fourth to 1, so only the fourth tick moves the walk, by
        // 0.125 x 0.5.
        walk.TweenTimeScale(1f, 0.25f).SetEase(Ease.Linear).SetDelay(0.25f);
        w.Step(4, 0.125f);                           // 0.125 · (0 + 0 + 0.5) = 0.0625 s more, then at full speed
        Assert.Equal(0.625f, a, Tol);
        Assert.Equal(1f, walk.TimeScale);
    }
}
