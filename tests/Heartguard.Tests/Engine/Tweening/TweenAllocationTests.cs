/*
 * Guards the rule that advancing running tweens allocates no managed memory. The test starts
 * endless tweens of many kinds, warms them up, then compares the thread's allocation counter
 * before and after another 600 frames. Frame ticks the tweens directly, so other work of the host
 * stays out of the measurement.
 */
using System.Numerics;
using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Tweening;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Engine.Tweening;

public sealed class TweenAllocationTests
{
    [Fact]
    public void Tick_AdvancingRunningTweens_AllocatesNothing()
    {
        using var w = new TestWorld();
        var tw = w.Host.Tweens;
        var t = w.Host.CreateObject("a").Transform;
        var u = w.Host.CreateObject("b").Transform;
        float f = 0f;
        int n = 0, updates = 0, callbacks = 0;
        var c = Color.White;

        t.TweenMove(new Vector3(0, 0, 5), 0.7f).SetLoops(-1, LoopType.Yoyo);
        t.TweenLocalRotate(new Vector3(0, 360, 0), 0.5f, RotateMode.Euler).SetRelative().SetLoops(-1);
        t.TweenRotate(new Vector3(0, 90, 0), 0.3f).SetLoops(-1, LoopType.Yoyo).SetUpdate(TweenUpdate.Physics);
        u.PunchScale(new Vector3(0.2f), 0.3f).SetLoops(-1);
        u.ShakePosition(0.4f, 0.5f, 30).SetLoops(-1).SetUpdate(TweenUpdate.Real);
        u.TweenJump(new Vector3(1, 0, 1), 1f, 2, 0.6f).SetLoops(-1, LoopType.Yoyo);
        tw.To(() => n, x => n = x, 100, 0.9f).SetLoops(-1).OnUpdate(() => updates++);
        tw.ToAlpha(() => c, x => c = x, 0f, 0.4f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutBack);
        tw.Sequence()
            .Append(tw.To(() => f, x => f = x, 1f, 0.2f))
            .AppendCallback(() => callbacks++)
            .Join(tw.To(() => f, x => f = x, 2f, 0.1f).SetEase(Ease.InOutQuad))
            .AppendInterval(0.1f)
            .SetLoops(-1, LoopType.Yoyo);

        // The first 600 frames absorb one-time costs, such as buffers growing to size, so that
        // only the steady state is measured.
        for (int i = 0; i < 600; i++) Frame(w);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) Frame(w);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0L, allocated);
        // Zero bytes would mean little if nothing ran: 1200 frames must give over 1000 updates.
        Assert.True(updates > 1000 && callbacks > 10);
        // Eight single tweens and one sequence; its two nested tweens are not counted.
        Assert.Equal(9, tw.ActiveCount);
    }

    private static void Frame(TestWorld w)
    {
        var tw = w.Host.Tweens;
        tw.Tick(TweenUpdate.Physics, 0.02f);
        tw.Tick(TweenUpdate.Frame, 1f / 60f);
        tw.Tick(TweenUpdate.Real, 1f / 60f);
    }
}
