/*
 * Checks how running tweens are stopped, finished, paused and resumed, singly or in groups by
 * target or id, and what happens when a callback or setter interferes during a tick. Most tests
 * step by 0.125 s, so a linear tween of 1 s moves an eighth of its way per step and the expected
 * values can be worked out by hand. Callback logs and counters show which callbacks ran and in
 * what order, and ActiveCount shows that ended tweens no longer count.
 */
using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Tweening;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Engine.Tweening;

public sealed class TweenControlTests
{
    private const float Tol = 1e-4f;

    [Theory]
    [InlineData(false, 2.5f, "kill")]
    [InlineData(true, 10f, "update complete kill")]
    public void Kill_StopsWhereItIs_OrJumpsToEndWithOnCompleteFirst(bool complete, float expected, string calls)
    {
        using var w = new TestWorld();
        float v = 0f;
        var log = new List<string>();
        var t = w.Host.Tweens.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear)
            .OnUpdate(() => log.Add("update")).OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        w.Step(2, 0.125f);
        // Drops the "update" entries of the two steps, so the log holds only what the kill itself
        // sets off.
        log.Clear();

        t.Kill(complete);
        Assert.Equal(expected, v, Tol);
        Assert.Equal(calls, string.Join(" ", log));
        Assert.False(t.IsActive);
        Assert.Equal(0, w.Host.Tweens.ActiveCount);

        w.Step(10, 0.125f);
        Assert.Equal(expected, v, Tol);
        // On a tween that has ended, further calls must neither move the value nor run a callback
        // again.
        t.Kill(true);
        t.Complete();
        Assert.Equal(calls, string.Join(" ", log));
    }

    /// <summary>
    /// A target can be a transform, its object or another tween. When it goes away the tween stops
    /// where it is, and unlike an explicit Kill this does not even run OnKill.
    /// </summary>
    [Theory]
    [InlineData("transform")]
    [InlineData("object")]
    [InlineData("tween")]
    public void Tween_WhoseTargetIsDestroyed_StopsWithoutItsCallbacks(string targetKind)
    {
        using var w = new TestWorld();
        var obj = w.Host.CreateObject("Flying");
        var carrier = w.Host.Tweens.To(() => 0f, _ => { }, 1f, 0.5f);
        object target = targetKind switch { "transform" => obj.Transform, "object" => obj, _ => carrier };
        float v = 0f;
        var log = new List<string>();
        var t = w.Host.Tweens.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear).SetTarget(target)
            .OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        w.Step(2, 0.125f);
        if (targetKind == "tween") carrier.Kill();
        else w.Host.DestroyImmediate(obj);
        // These 2.5 s are far more than the 0.75 s left, so a tween still running would have
        // reached 10.
        w.Step(20, 0.125f);

        Assert.False(t.IsActive);
        Assert.Equal(2.5f, v, Tol);
        Assert.Empty(log);
    }

    [Fact]
    public void Complete_JumpsToEnd_WithOrWithoutCallbacks_AndOnlyOnce()
    {
        using var w = new TestWorld();
        float a = 0f, b = 0f;
        int aDone = 0, bDone = 0;
        var ta = w.Host.Tweens.To(() => a, x => a = x, 4f, 1f).SetLoops(3, LoopType.Yoyo).OnComplete(() => aDone++);
        var tb = w.Host.Tweens.To(() => b, x => b = x, 4f, 1f).SetDelay(5f).OnComplete(() => bDone++);
        w.Step(1, 0.125f);

        ta.Complete();
        tb.Complete(withCallbacks: false);
        Assert.Equal(4f, a);                         // three yoyo loops end at the end value
        Assert.Equal(4f, b);                         // a tween still in its delay starts and ends at once
        Assert.Equal((1, 0), (aDone, bDone));
        Assert.True(ta.IsComplete && !ta.IsActive);

        ta.Complete();
        Assert.Equal(1, aDone);
    }

    /// <summary>
    /// An endless tween has no last loop to jump to, so Complete takes the end of the loop it is
    /// in. Here that is the second, which runs back from 1 to 0.
    /// </summary>
    [Fact]
    public void Complete_EndlessTween_EndsTheCurrentLoop()
    {
        using var w = new TestWorld();
        float v = 0f;
        var t = w.Host.Tweens.To(() => v, x => v = x, 1f, 1f).SetLoops(-1, LoopType.Yoyo);
        w.Step(12, 0.125f);                          // 1.5 s: halfway back in the second loop
        t.Complete();
        Assert.Equal(0f, v);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void PausePlay_HoldsTheValue_AndResumesWhereItStopped()
    {
        using var w = new TestWorld();
        float v = 0f;
        var t = w.Host.Tweens.To(() => v, x => v = x, 10f, 1f).SetEase(Ease.Linear);
        w.Step(2, 0.125f);
        t.Pause();
        Assert.False(t.IsPlaying);
        Assert.True(t.IsActive);
        w.Step(8, 0.125f);
        Assert.Equal(2.5f, v, Tol);

        t.Play();
        // Two steps before the pause and five after it make 0.875 s, hence 8.75; the eight paused
        // steps count for nothing. One more step ends the tween.
        w.Step(5, 0.125f);
        Assert.True(t.IsPlaying);
        Assert.Equal(8.75f, v, Tol);
        w.Step(1, 0.125f);
        Assert.False(t.IsActive);
    }

    /// <summary>
    /// The group calls return how many tweens they touched, and the test relies on these counts to
    /// show that the other target's tween was left alone.
    /// </summary>
    [Fact]
    public void ByTarget_KillsCompletesPausesOnlyThatTargetsTweens()
    {
        using var w = new TestWorld();
        var tw = w.Host.Tweens;
        object a = new(), b = new();
        float a1 = 0f, a2 = 0f, b1 = 0f;
        int a1Done = 0;
        tw.To(() => a1, x => a1 = x, 1f, 1f).SetTarget(a).OnComplete(() => a1Done++);
        tw.To(() => a2, x => a2 = x, 1f, 1f).SetTarget(a);
        var tb = tw.To(() => b1, x => b1 = x, 1f, 1f).SetTarget(b).SetId("pulse");
        w.Step(1, 0.125f);

        Assert.Equal(1, tw.Pause(b));
        Assert.False(tb.IsPlaying);
        Assert.Equal(1, tw.Play(b));
        Assert.Equal(2, tw.Complete(a));
        Assert.Equal((1f, 1f, 1), (a1, a2, a1Done));
        Assert.False(tw.IsTweening(a));
        Assert.True(tw.IsTweening(b));
        // Completing them already ended both tweens of a, so nothing is left to kill.
        Assert.Equal(0, tw.Kill(a));

        Assert.Equal(1, tw.KillById("pulse"));
        Assert.Equal(0, tw.ActiveCount);

        tw.To(() => a1, x => a1 = x, 5f, 1f);
        tw.To(() => a2, x => a2 = x, 5f, 1f);
        Assert.Equal(2, tw.KillAll());
        Assert.Equal(0, tw.ActiveCount);
    }

    [Fact]
    public void Kill_FromInsideCallbacks_IsSafe()
    {
        using var w = new TestWorld();
        var tw = w.Host.Tweens;
        float a = 0f, b = 0f, c = 0f, d = 0f;
        // Declared ahead because the callbacks capture these variables, which are assigned before
        // the first step runs any of them.
        Tween? tb = null, tc = null, td = null;
        int bUpdates = 0, cUpdates = 0;

        // a (first in order) kills b and c, which come after it, in its second update; c kills itself on its first.
        var ta = tw.To(() => a, x => a = x, 1f, 1f);
        tb = tw.To(() => b, x => b = x, 1f, 1f).OnUpdate(() => bUpdates++);
        tc = tw.To(() => c, x => c = x, 1f, 1f).OnUpdate(() => { cUpdates++; tc!.Kill(); });
        int aUpdates = 0;
        // By then c has already killed itself, so this also covers killing a tween twice.
        ta.OnUpdate(() => { if (++aUpdates == 2) { tb!.Kill(); tc!.Kill(); } });
        // d completes at once and, from its completion, kills everything and starts a fresh tween.
        float e = 0f;
        Tween? te = null;
        // 0.25 s is two steps, so this completion falls in the same tick in which a kills b.
        td = tw.To(() => d, x => d = x, 1f, 0.25f).OnComplete(() => { tw.KillAll(); te = tw.To(() => e, x => e = x, 1f, 1f); });

        w.Step(1, 0.125f);
        Assert.Equal((1, 1), (bUpdates, cUpdates));
        Assert.False(tc.IsActive);
        w.Step(1, 0.125f);
        // Still 1: b was killed earlier in this tick, before its turn came, and must be skipped.
        Assert.Equal(1, bUpdates);
        Assert.False(ta.IsActive || tb.IsActive || td.IsActive);
        Assert.NotNull(te);
        Assert.True(te!.IsActive);
        Assert.Equal(0f, e);                         // made inside a tick: advances from the next one
        Assert.Equal(1, tw.ActiveCount);
        w.Step(1, 0.125f);
        Assert.True(e > 0f);
    }

    [Fact]
    public void ToAlpha_ChangesOnlyAlpha_AndIntRoundsToNearest()
    {
        using var w = new TestWorld();
        var c = new Color(0.2f, 0.4f, 0.6f, 1f);
        int n = 0;
        w.Host.Tweens.ToAlpha(() => c, x => c = x, 0f, 1f).SetEase(Ease.Linear);
        w.Host.Tweens.To(() => n, x => n = x, 10, 1f).SetEase(Ease.Linear);
        w.Step(2, 0.125f);
        c.R = 0.9f;                                  // another writer's change survives the alpha tween
        w.Step(1, 0.125f);
        // After three steps alpha is 1 − 0.375 = 0.625. The new red stays because the tween reads
        // the colour afresh and replaces only its alpha; writing back a stored start colour would
        // restore 0.2.
        Assert.Equal(new Color(0.9f, 0.4f, 0.6f, 0.625f), c);
        Assert.Equal(4, n);                          // 3.75
        w.Step(5, 0.125f);
        Assert.Equal(0f, c.A);
        Assert.Equal(10, n);
    }

    /// <summary>
    /// An exception from a setter must not escape the step or hold up the tweens after it.
    /// </summary>
    [Fact]
    public void Tick_ThrowingSetter_IsLoggedAndKilled_OthersRunOn()
    {
        using var w = new TestWorld();
        float ok = 0f;
        var bad = w.Host.Tweens.To(() => 0f, _ => throw new InvalidOperationException("broken"), 1f, 1f);
        w.Host.Tweens.To(() => ok, x => ok = x, 1f, 1f);
        w.Step(2, 0.125f);
        Assert.False(bad.IsActive);
        // One error from two steps: the tween is dropped at its first throw and not tried again.
        Assert.Equal(1, w.Log.ErrorCount);
        Assert.True(ok > 0f);
    }
}
