/*
 * Checks how ended tweens are taken back and handed out again, with TestWorld.Step advancing time
 * by hand. A tween marked with SetRecyclable goes to a pool once it has ended, and a later
 * matching request returns that same object with fresh settings. A Handle taken during the earlier
 * use must then be dead, or code that kept it could stop an unrelated tween. The tests compare
 * object references, call old handles and read PooledCount, and the last one checks that warm
 * pools make starting and finishing tweens free of allocations.
 */
using System.Numerics;
using Heartguard.Engine.Tweening;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Engine.Tweening;

public sealed class TweenRecyclingTests
{
    private const float Tol = 1e-4f;

    [Theory]
    [InlineData("completed")]
    [InlineData("killed")]
    public void StaleHandle_AfterReuse_NeitherKillsNorCompletesTheNextUse(string end)
    {
        using var w = new TestWorld();
        var tr = w.Host.CreateObject("a").Transform;
        var log = new List<string>();
        var first = tr.TweenMove(new Vector3(1, 0, 0), 0.2f).SetRecyclable()
            .OnComplete(() => log.Add("first complete")).OnKill(() => log.Add("first kill"));
        var stale = first.Handle;
        if (end == "killed") stale.Kill();
        // Twenty steps of 0.05 s make 1 s, well past the 0.2 s move, so both cases have ended. A
        // tween that completes logs its complete and then its kill callback, while one killed
        // early logs the kill alone.
        w.Step(20, 0.05f);
        Assert.Equal(end == "killed" ? "first kill" : "first complete first kill", string.Join(" ", log));
        Assert.False(stale.IsActive);

        var second = tr.TweenMove(new Vector3(0, 0, 4), 1f).SetEase(Ease.Linear).SetRecyclable()
            .OnComplete(() => log.Add("second complete"));
        Assert.Same(first, second);                                  // the stopped tween was handed out again
        Assert.True(second.Handle.IsActive);
        Assert.False(stale.IsActive);
        log.Clear();

        stale.Complete();
        stale.Kill(true);
        stale.Pause();
        // Ten steps are 0.5 s of the 1 s linear move from Z 0 to 4, so Z must be 2. Had the old
        // handle reached the new use, Z would differ or the log would not be empty.
        w.Step(10, 0.05f);
        Assert.Equal("", string.Join(" ", log));                      // neither ended nor paused by the old handle
        Assert.Equal(2f, tr.Position.Z, Tol);
        Assert.True(second.IsActive && second.IsPlaying);
        w.Step(12, 0.05f);
        Assert.Equal("second complete", string.Join(" ", log));
    }

    [Fact]
    public void ReusedTween_StartsWithNewSettings_NothingOfItsLastUse()
    {
        using var w = new TestWorld();
        var tw = w.Host.Tweens;
        float a = 0f, b = 0f;
        int oldCallbacks = 0;
        var first = tw.To(() => a, x => a = x, 1f, 0.1f).SetDelay(0.3f).SetLoops(3, LoopType.Yoyo).SetEase(Ease.InBack)
            .SetRelative().SetTimeScale(0.5f).SetId("old").SetRecyclable()
            .OnStart(() => oldCallbacks++).OnUpdate(() => oldCallbacks++).OnComplete(() => oldCallbacks++);
        // The kill comes before any step, so this tween has written nothing: a stays 0 unless the
        // next use runs the old setter.
        first.Kill();
        w.Step(1, 0.05f);

        var second = tw.To(() => b, x => b = x, 10f, 1f);
        Assert.Same(first, second);
        Assert.Equal((0f, 1, LoopType.Restart, Ease.OutQuad, false, 1f, null),
            (second.Delay, second.Loops, second.LoopType, second.Ease, second.IsRelative, second.TimeScale, second.Id));
        w.Step(5, 0.1f);
        Assert.Equal(7.5f, b, 1e-3f);                                 // out-quad at half way, from 0 to 10
        Assert.Equal(0f, a);
        Assert.Equal(0, oldCallbacks);
    }

    [Fact]
    public void PlainTweens_AreNeverReused_SoAKeptReferenceStaysTheirs()
    {
        using var w = new TestWorld();
        var tr = w.Host.CreateObject("a").Transform;
        var kept = tr.TweenMove(Vector3.One, 0.1f);
        w.Step(5, 0.05f);
        var next = tr.TweenMove(Vector3.Zero, 0.1f);
        Assert.NotSame(kept, next);
        Assert.True(kept.IsComplete);
        Assert.Equal(0, w.Host.Tweens.PooledCount);
    }

    [Fact]
    public void RecyclableSequence_HandsBackItsRecyclableTweens_AndTheirOldHandlesGoStale()
    {
        using var w = new TestWorld();
        var tr = w.Host.CreateObject("a").Transform;
        var tw = w.Host.Tweens;
        var inner = tr.TweenLocalMoveX(1f, 0.1f).SetRecyclable();
        var plain = tr.TweenScale(2f, 0.1f);
        var innerHandle = inner.Handle;
        int calls = 0;
        tw.Sequence().Append(inner).Append(plain).AppendCallback(() => calls++).SetRecyclable();
        w.Step(10, 0.05f);
        Assert.Equal(1, calls);
        // The plain scale tween of the same sequence is not pooled, so the count is 2 and not 3.
        Assert.Equal(2, tw.PooledCount);                              // the sequence and its recyclable tween

        var again = tr.TweenLocalMoveX(5f, 1f);
        Assert.Same(inner, again);
        innerHandle.Kill();
        Assert.True(again.IsActive);
        Assert.NotSame(plain, tr.TweenScale(1f, 0.1f));
        w.Step(1, 0.05f);
        var seq = tw.Sequence();
        Assert.Equal(0, tw.PooledCount);                              // the sequence came back out too
        Assert.True(seq.IsActive);
    }

    [Fact]
    public void TimeScaleTween_OfARecycledTween_StopsAndLeavesTheNextUseAlone()
    {
        using var w = new TestWorld();
        var tw = w.Host.Tweens;
        float v = 0f;
        var walk = tw.To(() => v, x => v = x, 1f, 0.1f).SetRecyclable();
        var slow = walk.TweenTimeScale(0.25f, 1f);
        w.Step(4, 0.05f);                                             // the walk ends and is pooled
        var next = tw.To(() => v, x => v = x, 1f, 1f);
        Assert.Same(walk, next);
        // By now 0.4 s of the slow-down's own 1 s has passed, so it cannot have run out: it stops
        // because the use it was aimed at has ended. Had it kept going, it would have lowered the
        // scale of the new tween.
        w.Step(4, 0.05f);
        Assert.False(slow.IsActive);
        Assert.Equal(1f, next.TimeScale);
    }

    /// <summary>Once the pools hold them, starting and finishing event tweens (transform moves and turns, punches, shakes,
    /// jumps, state-passing value tweens and sequences) allocates nothing.</summary>
    [Fact]
    public void RecyclableTweens_OnceWarm_AllocateNothingToStartAndFinish()
    {
        using var w = new TestWorld();
        var tw = w.Host.Tweens;
        var tr = w.Host.CreateObject("a").Transform;
        var box = new float[1];
        // The callback is made once out here, and the value tween below passes its state to static
        // lambdas, because a new closure in each burst would itself allocate and spoil the
        // measurement.
        Action done = () => box[0] += 0f;
        void Burst()
        {
            tr.TweenMove(new Vector3(0, 0, 1), 0.1f).SetRecyclable().OnComplete(done);
            tr.TweenLocalRotate(new Vector3(0, 180, 0), 0.1f, RotateMode.Euler).SetRelative().SetRecyclable();
            tr.TweenLocalMoveY(1f, 0.1f).SetRecyclable();
            tr.PunchScale(new Vector3(0.2f), 0.2f, 12).SetRecyclable();
            tr.ShakePosition(0.2f, 0.1f, 20).SetRecyclable();
            tr.TweenJump(Vector3.One, 1f, 1, 0.1f).SetRecyclable();
            tw.To(box, static b => ((float[])b)[0], static (b, x) => ((float[])b)[0] = x, 1f, 0.1f).SetRecyclable();
            tw.Sequence().Append(tr.TweenScale(2f, 0.1f).SetRecyclable()).AppendInterval(0.05f).AppendCallback(done).SetRecyclable();
            // Eight steps make 0.4 s, longer than the 0.2 s punch, so the tweens have ended and
            // gone back before the next burst needs them.
            w.Step(8, 0.05f);
        }
        // Unmeasured rounds fill the pools, since the first use has to create its tweens.
        for (int i = 0; i < 3; i++) Burst();
        Allocations.AssertNone(() =>
        {
            for (int i = 0; i < 20; i++) Burst();
        });
        Assert.Equal(0, tw.ActiveCount);
    }
}
