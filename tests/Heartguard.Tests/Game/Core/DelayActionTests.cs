/*
 * Pins the contract of DelayAction: Invoke returns an id, the callback runs once after a real-time
 * delay, and a cancelled action does not run. Each test creates a GameWorld, schedules through the
 * static methods and moves the clock by hand with Step or StepSeconds, so nothing waits in real
 * time. ActiveActions on the shared Instance shows which records are still held. The last two
 * tests cover the reuse of routine bodies and what it saves in allocation.
 */
using Heartguard.Game.Core;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Game.Core;

public class DelayActionTests
{
    /// <summary>
    /// Checks the id against the usual text form of a UUID: 36 characters with hyphens at four
    /// fixed places, the version digit 4 at index 14, a variant digit of 8, 9, a or b at index 19,
    /// and lower-case hex elsewhere.
    /// </summary>
    [Fact]
    public void Invoke_ReturnsDistinctVersion4Ids()
    {
        using var g = new GameWorld();
        var a = DelayAction.Invoke(() => { }, 1f);
        var b = DelayAction.Invoke(() => { }, 1f);
        Assert.NotEqual(a, b);
        foreach (var id in new[] { a, b })
        {
            Assert.Equal(36, id.Length);
            Assert.Equal(new[] { 8, 13, 18, 23 }, Enumerable.Range(0, 36).Where(i => id[i] == '-'));
            Assert.Equal('4', id[14]);
            Assert.Contains(id[19], "89ab");
            Assert.Matches("^[0-9a-f-]+$", id);
        }
    }

    /// <summary>
    /// At time scale 0.2 a wait on scaled time would need 5 real seconds, so a callback within 1.03
    /// seconds proves that the delay ignores the scale.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.2f)]
    public void Callback_RunsAfterRealDelay_WhateverTheTimeScale_InAFrameUpdate(float timeScale)
    {
        using var g = new GameWorld();
        g.Step();
        g.Host.Time.TimeScale = timeScale;
        float? ranAt = null;
        float start = g.Host.Time.RealtimeSinceStartup;
        DelayAction.Invoke(() => ranAt = g.Host.Time.RealtimeSinceStartup - start, 1f);
        Assert.Null(ranAt); // never during Invoke itself
        g.StepSeconds(0.98f);
        Assert.Null(ranAt);
        g.StepSeconds(0.05f);
        Assert.NotNull(ranAt);
        // The callback can only run in a frame update, so it may be late by up to one frame; the
        // last term allows for float rounding. It must not be early.
        Assert.InRange(ranAt!.Value, 1f, 1f + GameWorld.Frame + 1e-4f);
    }

    [Fact]
    public void Record_LeavesListAHundredthAfterItsCallback()
    {
        using var g = new GameWorld();
        var list = DelayAction.Instance!.ActiveActions;
        int ran = 0;
        var id = DelayAction.Invoke(() => ran++, 0.5f);
        Assert.Equal(id, list.Single().Id);
        Assert.Equal(0.5f, list[0].DelayTime);
        g.Step(30, 0.5f / 30f);   // exactly 0.5 s
        Assert.Equal(1, ran);
        Assert.Single(list);
        // The record outlives its callback by 0.01 s, and this step of 0.011 s just passes that.
        g.Step(1, 0.011f);
        Assert.Empty(list);

        DelayAction.CancelInvoke(id); // after clean-up: nothing
        g.StepSeconds(1f);
        Assert.Equal(1, ran);
    }

    /// <summary>
    /// The two callbacks add 10 and 1, so the total tells which ran: 10 means only the kept one, 11
    /// would mean both. Repeated, null, empty and unknown ids must all be ignored without an
    /// exception.
    /// </summary>
    [Fact]
    public void CancelInvoke_PendingAction_NeverRuns_RecordGoneAtOnce()
    {
        using var g = new GameWorld();
        int ran = 0;
        var keep = DelayAction.Invoke(() => ran += 10, 0.3f);
        var drop = DelayAction.Invoke(() => ran += 1, 0.3f);
        DelayAction.CancelInvoke(drop);
        Assert.Equal(new[] { keep }, DelayAction.Instance!.ActiveActions.Select(a => a.Id));
        DelayAction.CancelInvoke(drop);   // twice: nothing
        DelayAction.CancelInvoke(null);
        DelayAction.CancelInvoke("");
        DelayAction.CancelInvoke("not-an-id");
        g.StepSeconds(0.5f);
        Assert.Equal(10, ran);
    }

    [Fact]
    public void CancelInvoke_JustAfterCallbackRan_RunsNothingAgain_AndRemovesRecord()
    {
        using var g = new GameWorld();
        int ran = 0;
        var id = DelayAction.Invoke(() => ran++, 0.1f);
        // Seven steps of a sixth of the delay reach about 0.117 s, so the callback has run even if
        // rounding leaves the sixth step just short.
        g.Step(7, 0.1f / 6f);
        Assert.Equal(1, ran);
        DelayAction.CancelInvoke(id);
        Assert.Empty(DelayAction.Instance!.ActiveActions);
        g.StepSeconds(0.5f);
        Assert.Equal(1, ran);
    }

    [Fact]
    public void CancelAll_StopsEveryPendingAction_EmptyListIsFine()
    {
        using var g = new GameWorld();
        DelayAction.CancelAll();
        int ran = 0;
        // The delays run from 0.1 to 0.4 s, so any action that survived CancelAll would run within
        // the second stepped below.
        for (int i = 0; i < 4; i++) DelayAction.Invoke(() => ran++, 0.1f * (i + 1));
        DelayAction.CancelAll();
        Assert.Empty(DelayAction.Instance!.ActiveActions);
        g.StepSeconds(1f);
        Assert.Equal(0, ran);
    }

    /// <summary>
    /// Invoke receives no owner, so destroying an object does not cancel what was scheduled on its
    /// behalf; a callback that must not outlive its object has to be cancelled by id.
    /// </summary>
    [Fact]
    public void Callback_OutlivesTheObjectThatScheduledIt()
    {
        using var g = new GameWorld();
        var caller = g.Host.CreateObject("caller");
        bool ran = false;
        DelayAction.Invoke(() => ran = true, 0.2f);
        g.Host.DestroyImmediate(caller);
        g.StepSeconds(0.3f);
        Assert.True(ran);
    }

    /// <summary>
    /// The routine bodies are reused: a callback that cancels its own id and schedules again gets a fresh wait, the
    /// first callback runs once, and a cancelled action's body, handed out again, waits for its new callback only.
    /// </summary>
    [Fact]
    public void ReusedWaits_CallbackCancellingItselfAndRescheduling_EachCallbackRunsOnceAtItsTime()
    {
        using var g = new GameWorld();
        g.Step();
        var log = new List<string>();
        float start = g.Host.Time.RealtimeSinceStartup;
        float Now() => g.Host.Time.RealtimeSinceStartup - start;
        // Declared before the call so that the callback can capture it; by the time the callback
        // runs, it holds the id.
        string? own = null;
        own = DelayAction.Invoke(() =>
        {
            log.Add($"first {Now():0.0}");
            DelayAction.CancelInvoke(own);
            DelayAction.Invoke(() => log.Add($"second {Now():0.0}"), 0.5f);
        }, 0.2f);
        var dropped = DelayAction.Invoke(() => log.Add("dropped"), 0.3f);
        DelayAction.CancelInvoke(dropped);
        DelayAction.Invoke(() => log.Add($"third {Now():0.0}"), 0.4f);
        g.StepSeconds(1.2f);
        // The second call is scheduled at 0.2 s with a delay of 0.5 s, so it is due at 0.7 s,
        // after the third at 0.4 s. One decimal hides the lateness of up to a frame.
        Assert.Equal(new[] { "first 0.2", "third 0.4", "second 0.7" }, log);
        Assert.Empty(DelayAction.Instance!.ActiveActions);
    }

    /// <summary>
    /// Once warm, scheduling and running a delayed call allocates the id text, its record and the two routine
    /// handles (about 290 bytes), not new routine bodies, waits and a byte copy besides (about 470 bytes before).
    /// </summary>
    [Fact]
    public void ScheduledCall_OnceWarm_AllocatesOnlyItsIdRecordAndRoutineHandles()
    {
        using var g = new GameWorld();
        int ran = 0;
        // One delegate is created up front and reused, so the measurement does not count a new one
        // per call.
        Action call = () => ran++;
        // Makes nine Invoke calls: eight that run, with delays of 0, 0.05 and 0.1 s in turn, and
        // one that is cancelled at once, so that the cancel path is measured too.
        void Cycle()
        {
            for (int i = 0; i < 8; i++) DelayAction.Invoke(call, 0.05f * (i % 3));
            DelayAction.CancelInvoke(DelayAction.Invoke(call, 1f));
            g.Step(10);
        }
        // Warms up the reused routine bodies before measuring; without this their first creation
        // would count.
        for (int i = 0; i < 3; i++) Cycle();
        long bytes = Allocations.Measure(() =>
        {
            for (int i = 0; i < 10; i++) Cycle();
        });
        // Three warm-up cycles and ten measured ones with eight callbacks each make 104 runs,
        // which shows that the measured calls really ran.
        Assert.Equal(13 * 8, ran);
        // Ten cycles of nine calls make 90. At 320 bytes each the limit is 28,800, a little above
        // the expected cost and well below that of building new routine bodies each time.
        Assert.True(bytes <= 90 * 320, $"{bytes} bytes for 90 scheduled calls");
    }
}
