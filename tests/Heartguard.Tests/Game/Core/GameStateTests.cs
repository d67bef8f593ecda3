/*
 * Drives a whole GameWorld through its static events and checks what the long-lived managers do
 * with them. Each test builds a world and steps two frames: in the first the managers start and
 * the level load begins, in the second the load completes. The tests then raise events on
 * GameFlowManager and read the flags, subscriber counts or log lines that follow. Those events
 * belong to the class rather than to a world, so a handler or tracer left on them can reach into a
 * later test.
 */
using Heartguard.Game.Core;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Game.Core;

public class GameStateTests
{
    [Fact]
    public void RunFlags_FollowEvents_AndResetClearsThem()
    {
        using var g = new GameWorld();
        g.Step(2);
        var gm = GameManager.instance!;
        GameFlowManager.OnGameStartEvent.Raise();
        Assert.True(gm.isGameStart);
        GameFlowManager.OnGameCompleteEvent.Raise();
        Assert.Equal((false, true, false), (gm.isGameStart, gm.isGameComplete, gm.isGameFail));
        // Raising fail after complete leaves isGameComplete set, so the two end flags do not
        // exclude each other. The reload below is what clears them.
        GameFlowManager.OnGameFailEvent.Raise();
        Assert.Equal((false, true, true), (gm.isGameStart, gm.isGameComplete, gm.isGameFail));

        gm.HappinessType = HappinessType.SAD;
        g.LevelManager.ReloadLevel();
        // Checked before any step, so the flags must be cleared inside the ReloadLevel call itself
        // and not when the new level arrives.
        Assert.Equal((false, false, false), (gm.isGameStart, gm.isGameComplete, gm.isGameFail));
        g.StepSeconds(0.6f);
        Assert.Equal(HappinessType.SAD, gm.HappinessType); // the mood survives the level change
    }

    [Fact]
    public void SecondGameManager_DestroysItself_FirstKeepsItsSubscriptions()
    {
        using var g = new GameWorld();
        g.Step(2);
        var first = GameManager.instance!;
        var extra = g.Host.CreateObject("GameManager 2").AddComponent<GameManager>();
        // Gives the extra manager two frames to start, the same span in which the first one loaded
        // L0. A load of its own would show up as a second scene beginning with L.
        g.Step(2);
        Assert.True(extra.GameObject.IsDestroyed);
        Assert.Same(first, GameManager.instance);
        Assert.Single(g.Host.Scenes.LoadedScenes, s => s.Name.StartsWith('L')); // no second level load
        GameFlowManager.OnGameStartEvent.Raise();
        Assert.True(first.isGameStart);
    }

    [Fact]
    public void SecondHub_EmptiesTheEightEvents_KeepsReactionEvents_AndResubscribesAnalytics()
    {
        using var g = new GameWorld();
        g.Step(2);
        var firstHub = GameFlowManager.instance!;
        int reactions = 0, starts = 0;
        Action onReaction = () => reactions++;
        GameFlowManager.OnReactionDoneEvent.Subscribe(onReaction);
        GameFlowManager.OnGameStartEvent.Subscribe(() => starts++);

        var second = g.Host.CreateObject("Hub 2").AddComponent<GameFlowManager>();
        Assert.Same(firstHub, GameFlowManager.instance);
        Assert.False(second.GameObject.IsMarkedForDestroy);
        // No step lies between AddComponent and these counts, so emptying and resubscribing both
        // happen while the component is being added.
        Assert.Equal(1, GameFlowManager.OnGameStartEvent.Count);    // only the newcomer's analytics handler
        Assert.Equal(1, GameFlowManager.OnGameCompleteEvent.Count);
        Assert.Equal(1, GameFlowManager.OnGameFailEvent.Count);
        foreach (var e in new[] { GameFlowManager.OnHitObstacleEvent, GameFlowManager.OnKillStalkerEvent, GameFlowManager.OnStumbleEvent })
            Assert.Equal(0, e.Count);
        Assert.Equal(0, GameFlowManager.OnKissStalkerEvent.Count);
        Assert.Equal(0, GameFlowManager.OnPickupEvent.Count);

        // The raise now reaches neither the test's counter nor GameManager's handler, because both
        // subscribed before the second hub emptied the event.
        GameFlowManager.OnGameStartEvent.Raise();
        Assert.Equal(0, starts);
        Assert.False(GameManager.instance!.isGameStart);
        GameFlowManager.OnReactionDoneEvent.Raise();
        Assert.Equal(1, reactions);
        // The static event keeps its handlers when a hub is created, so this one has to be taken
        // off by hand or it would outlive the test.
        GameFlowManager.OnReactionDoneEvent.Unsubscribe(onReaction);
    }

    [Fact]
    public void Hub_AnalyticsHandlersAreFirstSubscribers()
    {
        using var g = new GameWorld();
        g.Step(2);
        // The hub's own handlers were subscribed at creation, before any Start.
        Assert.True(GameFlowManager.OnGameStartEvent.Contains(GameFlowManager.instance!.OnGameStart));
        // Naming the method makes a new delegate, which still matches the subscribed one because
        // delegates are equal when target and method are equal.
        Assert.True(GameFlowManager.OnGameStartEvent.Contains(GameManager.instance!.GameStart));
    }

    [Fact]
    public void ManagersSurviveLevelChanges_AndMarkedObjectsSurviveMainSceneReload()
    {
        using var g = new GameWorld();
        g.Step(2);
        var gm = GameManager.instance!;
        var fade = g.Fade;
        Assert.Same(g.Host.Scenes.Persistent, gm.GameObject.Scene);
        Assert.Same(g.Host.Scenes.Persistent, fade.GameObject.Scene);
        // Loads the main scene straight through the scene host, past LevelManager. The objects
        // checked below live in the persistent scene, which this load does not replace.
        g.Host.Scenes.LoadAsync(0);
        g.Step();
        Assert.False(gm.GameObject.IsDestroyed);
        Assert.False(fade.GameObject.IsDestroyed);
        // The reloaded main scene's own GameManager and CommonStuffs destroy themselves.
        g.Step(2);
        Assert.Same(gm, GameManager.instance);
        Assert.Same(fade, g.Fade);
    }

    [Fact]
    public void TraceEvents_WritesEachRaiseWithArgumentAndGameTime()
    {
        using var g = new GameWorld(trace: true);
        GameManager.instance!.OnInit.Subscribe(() => { });   // an event without subscribers is never raised
        // OnInit is raised when the level load completes, within these two frames, so the
        // subscription above has to come first.
        g.Step(2);
        GameFlowManager.OnKissStalkerEvent.Subscribe(_ => { });
        GameFlowManager.OnKissStalkerEvent.Raise(0.2f);
        Assert.Contains(g.Log.Recent, l => l.StartsWith("event LevelManager.OnSceneLoadCompleteEvent() t="));
        Assert.Contains(g.Log.Recent, l => l.StartsWith("event GameManager.OnInit() t="));
        Assert.Contains(g.Log.Recent, l => l.StartsWith("event OnKissStalkerEvent(0.2) t="));
        // The tracer is static; clearing it keeps later raises from being written to this world's
        // log.
        GameFlowManager.SetTracer(null);
    }
}
