/*
 * Checks that a sequence plays its tweens, waits and callbacks at the right times on one shared
 * timeline. The tests step a TestWorld by a fixed time, then compare the tweened values and a log
 * of callback names with what is due at that moment. Build supplies the timeline used by the tests
 * for plain playing, completing and killing; the others lay out their own to cover inserted items,
 * loops and a kill from within.
 */
using Heartguard.Engine.Tweening;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Engine.Tweening;

public sealed class SequenceTests
{
    private const float Tol = 1e-4f;
    /// <summary>
    /// An eighth of a second is exact in binary floating point, so the summed steps reach times
    /// such as 0.25 and 1.25 without rounding error.
    /// </summary>
    private const float Dt = 0.125f;

    private sealed class Values
    {
        public float A, B, C;
        public readonly List<string> Log = new();
    }

    /// <summary>A 0 → 1 s; B 0 → 0.5 s joined; 0.25 s wait; callback at 1.25; C 1.25 → 1.75 s.</summary>
    private static Sequence Build(TestWorld w, Values v)
    {
        var tw = w.Host.Tweens;
        // Join starts B together with A, the tween appended before it. B is the shorter one, so
        // the wait still follows the end of A: 1 + 0.25 + 0.5 = 1.75 s in all.
        return tw.Sequence()
            .Append(tw.To(() => v.A, x => v.A = x, 8f, 1f).SetEase(Ease.Linear).OnComplete(() => v.Log.Add("A")))
            .Join(tw.To(() => v.B, x => v.B = x, 4f, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.25f)
            .AppendCallback(() => v.Log.Add("cb"))
            .Append(tw.To(() => v.C, x => v.C = x, 2f, 0.5f).SetEase(Ease.Linear).OnStart(() => v.Log.Add("C start")));
    }

    [Fact]
    public void Sequence_AppendJoinIntervalCallback_RunAtTheirTimes()
    {
        using var w = new TestWorld();
        var v = new Values();
        var s = Build(w, v).OnComplete(() => v.Log.Add("done"));
        Assert.Equal(1.75f, s.Duration, Tol);
        Assert.Equal(1, w.Host.Tweens.ActiveCount);  // the nested tweens belong to the sequence

        w.Step(2, Dt);                               // 0.25 s
        // A is a quarter through (8 × 0.25 = 2), B is halfway (4 × 0.5 = 2).
        Assert.Equal((2f, 2f, 0f), (v.A, v.B, v.C));
        w.Step(6, Dt);                               // 1.0 s
        Assert.Equal((8f, 4f), (v.A, v.B));
        Assert.Equal("A", string.Join(", ", v.Log));
        w.Step(1, Dt);                               // 1.125 s: waiting
        Assert.Equal(0f, v.C);
        w.Step(1, Dt);                               // 1.25 s
        Assert.Equal("A, cb, C start", string.Join(", ", v.Log));
        v.C = 5f;                                    // C read its start (0) at 1.25 s already
        w.Step(2, Dt);                               // 1.5 s
        // Halfway from the stored start 0 to 2 is 1; a start read again as 5 would give 3.5.
        Assert.Equal(1f, v.C, Tol);
        Assert.True(s.IsActive);
        w.Step(2, Dt);                               // 1.75 s
        Assert.Equal(2f, v.C);
        Assert.Equal("A, cb, C start, done", string.Join(", ", v.Log));
        Assert.False(s.IsActive);
        Assert.Equal(0, w.Host.Tweens.ActiveCount);
    }

    [Fact]
    public void Sequence_InsertPrependAndInsertCallback_PlaceItemsOnTheTimeline()
    {
        using var w = new TestWorld();
        var tw = w.Host.Tweens;
        float a = 0f, b = 0f;
        var log = new List<string>();
        // Order matters here: Prepend moves what is already placed by its 0.5 s, the tween from
        // 0.5 to 1.0 and the callback from 0.25 to 0.75. The "zero" callback is inserted
        // afterwards and so keeps time 0.
        var s = tw.Sequence()
            .Insert(0.5f, tw.To(() => a, x => a = x, 1f, 0.5f).SetEase(Ease.Linear))
            .InsertCallback(0.25f, () => log.Add($"cb a={a}"))
            .Prepend(tw.To(() => b, x => b = x, 1f, 0.5f).SetEase(Ease.Linear))
            .InsertCallback(0f, () => log.Add("zero"));
        Assert.Equal(1.5f, s.Duration, Tol);         // 0.5 prepended + insert at 0.5 + 0.5

        w.Step(1, Dt);
        Assert.Equal("zero", string.Join(", ", log));
        Assert.Equal(0.25f, b, Tol);
        w.Step(5, Dt);                               // 0.75 s: the callback moved to 0.75, a still waits until 1.0
        Assert.Equal("zero, cb a=0", string.Join(", ", log));
        Assert.Equal((1f, 0f), (b, a));
        w.Step(4, Dt);                               // 1.25 s
        Assert.Equal(0.5f, a, Tol);
    }

    [Theory]
    [InlineData(LoopType.Restart, 2f, "start end start", "start end start end")]
    [InlineData(LoopType.Yoyo, 6f, "start end", "start end start")]    // a yoyo passes "end" once, at the turn
    public void Sequence_Loops_RestartReplaysYoyoReverses(LoopType type, float at125, string logAt125, string logAtEnd)
    {
        using var w = new TestWorld();
        var tw = w.Host.Tweens;
        float a = 0f;
        var log = new List<string>();
        var s = tw.Sequence()
            .AppendCallback(() => log.Add("start"))
            .Append(tw.To(() => a, x => a = x, 8f, 1f).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add("end"))
            .SetLoops(2, type)
            .SetDelay(0.5f);
        // Duration is one pass, without the delay or the second loop.
        Assert.Equal(1f, s.Duration, Tol);

        // The delay uses up 0.5 s, which leaves 1.25 s, a quarter into the second pass. Restart
        // gives 8 × 0.25 = 2; yoyo is on its way back and gives 8 × 0.75 = 6.
        w.StepSeconds(0.5f + 1.25f, Dt);
        Assert.Equal(at125, a, Tol);
        Assert.Equal(logAt125, string.Join(" ", log));
        w.StepSeconds(0.75f, Dt);
        Assert.Equal(type == LoopType.Restart ? 8f : 0f, a);
        Assert.Equal(logAtEnd, string.Join(" ", log));
        Assert.False(s.IsActive);
    }

    [Fact]
    public void Sequence_Complete_SnapsEveryTweenToItsEnd_AndFiresCallbacksInOrder()
    {
        using var w = new TestWorld();
        var v = new Values();
        var s = Build(w, v);
        w.Step(1, Dt);
        // Only 0.125 s has passed, so this one call has to catch up on the rest of the timeline,
        // including the start callback of C.
        s.Complete();
        Assert.Equal((8f, 4f, 2f), (v.A, v.B, v.C));
        Assert.Equal("A, cb, C start", string.Join(", ", v.Log));
        Assert.False(s.IsActive);
    }

    [Fact]
    public void Sequence_Kill_StopsItsTweensAndRefusesLateItems()
    {
        using var w = new TestWorld();
        var v = new Values();
        var tw = w.Host.Tweens;
        var s = Build(w, v);
        w.Step(2, Dt);
        var late = tw.To(() => v.C, x => v.C = x, 9f, 1f);
        s.Append(late);                              // already started: refused, late stays on its own
        Assert.True(w.Log.Contains("cannot change"));
        Assert.Equal(1.75f, s.Duration, Tol);
        // Left running, it would take C to 9 during the 20 steps below and spoil the check on the
        // values.
        late.Kill();

        s.Kill();
        w.Step(20, Dt);
        Assert.Equal((2f, 2f, 0f), (v.A, v.B, v.C));
        Assert.Empty(v.Log);
        Assert.Equal(0, tw.ActiveCount);
    }

    [Fact]
    public void Sequence_KilledFromItsOwnCallback_StopsAtOnce()
    {
        using var w = new TestWorld();
        var tw = w.Host.Tweens;
        float a = 0f;
        Sequence? s = null;
        int after = 0;
        s = tw.Sequence()
            .AppendInterval(0.25f)
            .AppendCallback(() => s!.Kill())
            .AppendCallback(() => after++)
            .Append(tw.To(() => a, x => a = x, 1f, 0.5f));
        // The kill comes at 0.25 s, where the second callback is due as well, so the sequence has
        // to stop in the middle of that tick and not just before the next one.
        w.Step(4, Dt);
        Assert.False(s.IsActive);
        Assert.Equal((0, 0f), (after, a));
    }
}
