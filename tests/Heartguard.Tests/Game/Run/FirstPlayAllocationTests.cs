using Heartguard.Engine.Diagnostics;
using Heartguard.Game.Content.Format;
using Heartguard.Tests.Support;
using static Heartguard.Tests.Support.RunWorld;

namespace Heartguard.Tests.Game.Run;

/// <summary>
/// The first play of a level in a fresh thread, the way a player meets it after the start screen: what the first
/// pickups, alert, knock-out, gift and result screen cost in one frame.
/// </summary>
public class FirstPlayAllocationTests
{
    private static readonly Func<int, LevelFile> Eventful = EventfulLevel;

    /// <summary>
    /// The physics engine's step while the admirer's ragdoll goes limp and falls: the engine's own scratch is sized
    /// when the world is made, so no step of the first knock-out grows it (it used to take about 36 KB in one frame).
    /// Run on a new thread, whose per-thread scratch no earlier test has grown.
    /// </summary>
    [Fact]
    public void FirstKnockOut_OnAFreshThread_PhysicsStepsAllocateLittle()
    {
        long largest = 0;
        string events = "";
        OnFreshThread(() =>
        {
            using var w = new RunWorld(Eventful);
            var probe = new PhaseAllocations(FramePhase.Simulation);
            w.Game.Host.Probe = probe;
            w.TapToStart();
            w.WaitForWalk();
            w.Game.FrameAllocated = _ => { largest = Math.Max(largest, probe.Bytes); probe.Bytes = 0; };
            w.StepUntil(() => w.Count("complete") == 1, 20f);
            events = string.Join(", ", w.Names);
        });
        Assert.Contains("kill stalker", events);
        Assert.True(largest <= 4 * 1024, $"{largest} bytes in one frame's physics steps");
    }

    /// <summary>
    /// The whole first play, from the tap on the start screen through the gems, the admirer's alert and knock-out, the
    /// gift, the end of the walk, her decision and the result screen: tweens, delayed calls, popups' texts and the
    /// physics engine's scratch come from pools or were made at load, so no frame allocates much, and the run little.
    /// The physics bridge's own share is left out of the per-frame figure: a knock-out's ragdoll joints and shapes
    /// are made as objects when it goes limp (about 7 KB).
    /// </summary>
    [Fact]
    public void FirstPlay_FromTheTapToTheResultScreen_NoFrameAllocatesMuch()
    {
        long largest = 0, total = 0;
        string largestAfter = "", events = "";
        OnFreshThread(() =>
        {
            using var w = new RunWorld(Eventful);
            var bridge = new PhaseAllocations(FramePhase.PhysicsBridge);
            w.Game.Host.Probe = bridge;
            w.StepUntil(() => Heartguard.Game.UI.UIManager.instance!.UiMainMenu.TakesTaps, 3f);
            w.Game.FrameAllocated = bytes =>
            {
                total += bytes;
                long own = bytes - bridge.Bytes;
                bridge.Bytes = 0;
                if (own <= largest) return;
                largest = own;
                largestAfter = w.Events.Count > 0 ? w.Events[^1].Name : "(the tap)";
            };
            w.TapToStart();
            w.WaitForWalk();
            w.StepUntil(() => w.Count("reaction done") == 1, 20f);
            w.StepSeconds(2.5f);                                   // the result screen and its button come up
            w.Game.FrameAllocated = null;
            events = string.Join(", ", w.Names);
        });
        Assert.Equal("start, pickup GEM, pickup GEM, kill stalker, pickup GOOD, complete, angry, reaction done", events);
        Assert.True(largest <= 8 * 1024, $"{largest} bytes in one frame, after '{largestAfter}'");
        Assert.True(total <= 96 * 1024, $"{total} bytes over the run");
    }

    private static void OnFreshThread(Action body)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try { body(); }
            catch (Exception e) { failure = e; }
        }, 16 * 1024 * 1024);
        thread.Start();
        thread.Join();
        if (failure != null) throw new InvalidOperationException("the run on its own thread failed", failure);
    }

    /// <summary>Adds up what one phase of the frame allocates on the calling thread.</summary>
    private sealed class PhaseAllocations(FramePhase watched) : IFrameProbe
    {
        private long _start;
        public long Bytes;

        public void Begin(FramePhase phase)
        {
            if (phase == watched) _start = GC.GetAllocatedBytesForCurrentThread();
        }

        public void End(FramePhase phase)
        {
            if (phase == watched) Bytes += GC.GetAllocatedBytesForCurrentThread() - _start;
        }
    }
}
