using Heartguard.Engine.UI;
using Heartguard.Game.Content.Format;
using Heartguard.Tests.Support;
using static Heartguard.Tests.Support.RunWorld;

namespace Heartguard.Tests.Game.Run;

/// <summary>
/// The frames in which something happens on the walk (gems picked up, an admirer alerted and knocked out, a gift
/// reaching her, the end of the walk), on a second play of the level: effect buffers and the physics pair pool are
/// ready by then, so what such a frame still allocates is bounded.
/// </summary>
public class EventFrameAllocationTests
{
    private static readonly Func<int, LevelFile> Eventful = EventfulLevel;

    /// <summary>
    /// Not zero: a delayed call's id, record and routine handles are new objects, tweens that callers keep are
    /// made afresh (the event tweens come back out of their pools), and the physics engine makes a knocked-out
    /// admirer's ragdoll joints and the contacts of his fall as objects of its own. The bounds sit above what
    /// those cost today (largest frame about 7 KB, the knock-out's joints; about 20 KB over the walk, 40 KB
    /// before tweens and delayed calls were reused) and below what the first pass used to add (a single frame of
    /// about 23 KB for the finale's effect buffers; about 74 KB over the walk).
    /// </summary>
    [Fact]
    public void EventFrames_OnASecondPlayOfTheLevel_StayWithinWhatTweensAndRagdollJointsCost()
    {
        using var w = new RunWorld(Eventful);
        PlayWalk(w);                                           // warm-up: the first pass may grow what it needs
        LeaveResultScreen(w);

        int alerts = 0, seen = w.Events.Count;
        w.Find<Heartguard.Game.Gameplay.Stalker>()!._awarenessTrigger.OnTriggerEnterEvent.Subscribe(() => alerts++);
        long largest = 0, total = 0;
        string largestAfter = "";
        w.Game.FrameAllocated = bytes =>
        {
            total += bytes;
            if (bytes <= largest) return;
            largest = bytes;
            largestAfter = w.Events[^1].Name;
        };
        PlayWalk(w);
        w.Game.FrameAllocated = null;

        Assert.Equal(new[] { "start", "pickup GEM", "pickup GEM", "kill stalker", "pickup GOOD", "complete" },
            w.Names.Skip(seen));
        Assert.True(alerts > 0, "the admirer noticed them before he was knocked out");
        Assert.True(largest <= 8 * 1024, $"{largest} bytes in one frame, after '{largestAfter}'");
        Assert.True(total <= 48 * 1024, $"{total} bytes over the walk");
    }

    /// <summary>Taps to start and steps to the end of the walk; the admirer in the path is alerted and knocked out.</summary>
    private static void PlayWalk(RunWorld w)
    {
        int kills = w.Count("kill stalker"), completes = w.Count("complete");
        w.TapToStart();
        w.WaitForWalk();
        w.StepUntil(() => w.Count("complete") == completes + 1, 20f);
        Assert.Equal(kills + 1, w.Count("kill stalker"));
    }

    private static void LeaveResultScreen(RunWorld w)
    {
        w.StepUntil(() => w.Count("reaction done") == 1, 10f);
        w.StepSeconds(2f);
        var button = w.End._nextButton.GameObject.ActiveSelf ? w.End._nextButton : w.End._retryButton;
        w.Tap((RectTransform)button.Transform);
        w.StepUntil(() => w.Inits == 2, 5f);
    }
}
