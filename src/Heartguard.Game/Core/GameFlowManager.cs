/*
 * Holds the run's events as static fields, so code can subscribe or set a tracer without holding
 * an instance. Awake empties the run events and then hooks up the three analytics handlers, which
 * all pass through SendProgression. GameManager and Corridor subscribe in their Start, after that
 * clearing, so a subscription made before this Awake would be lost.
 */
using Heartguard.Engine.Events;
using Heartguard.Engine.Scenes;
using Heartguard.Game.Services;

namespace Heartguard.Game.Core;

/// <summary>
/// The event hub: the game-wide events through which every part learns how a run goes. It reports the start,
/// completion and failure of a level to analytics.
/// </summary>
public sealed class GameFlowManager : Component
{
    public static GameFlowManager? instance;

    public static readonly GameEvent OnGameStartEvent = new(nameof(OnGameStartEvent));
    public static readonly GameEvent OnGameFailEvent = new(nameof(OnGameFailEvent));
    public static readonly GameEvent OnGameCompleteEvent = new(nameof(OnGameCompleteEvent));
    public static readonly GameEvent<float> OnKissStalkerEvent = new(nameof(OnKissStalkerEvent));
    public static readonly GameEvent<PickupType> OnPickupEvent = new(nameof(OnPickupEvent));
    public static readonly GameEvent OnHitObstacleEvent = new(nameof(OnHitObstacleEvent));
    public static readonly GameEvent OnKillStalkerEvent = new(nameof(OnKillStalkerEvent));
    public static readonly GameEvent OnStumbleEvent = new(nameof(OnStumbleEvent));
    public static readonly GameEvent OnReactionDoneEvent = new(nameof(OnReactionDoneEvent));
    public static readonly GameEvent OnGirlHappyReactionEvent = new(nameof(OnGirlHappyReactionEvent));
    public static readonly GameEvent OnGirlAngryReactionEvent = new(nameof(OnGirlAngryReactionEvent));

    protected override void Awake()
    {
        if (instance == null) instance = this;

        // Static events outlive the scene, so after a restart they could still hold handlers of
        // destroyed objects. Clearing has to come before the subscriptions below, or it would drop
        // them too.
        OnGameStartEvent.Clear();
        OnGameFailEvent.Clear();
        OnGameCompleteEvent.Clear();
        OnKissStalkerEvent.Clear();
        OnPickupEvent.Clear();
        OnHitObstacleEvent.Clear();
        OnKillStalkerEvent.Clear();
        OnStumbleEvent.Clear();

        OnGameStartEvent.Subscribe(OnGameStart);
        OnGameCompleteEvent.Subscribe(OnGameComplete);
        OnGameFailEvent.Subscribe(OnGameFail);
    }

    protected override void OnDestroy()
    {
        // A second copy being destroyed leaves the registered instance in place.
        if (instance == this) instance = null;
    }

    public void OnGameStart() => SendProgression(LevelStatus.START);

    public void OnGameComplete() => SendProgression(LevelStatus.COMPLETE);

    public void OnGameFail() => SendProgression(LevelStatus.FAIL);

    private static void SendProgression(LevelStatus status)
    {
        // Sends the raw index, which keeps growing when the level list wraps: with three levels,
        // winning index 2 at raw 2 leads to index 2 again at raw 3, reported as "3". LevelManager
        // must exist whenever these events are raised; a missing AnalyticsManager only skips the
        // report.
        var level = LevelManager.instance!.LevelData.currentLevelIndexRaw.ToString(System.Globalization.CultureInfo.InvariantCulture);
        AnalyticsManager.Instance?.SendProgressionEvent(status, level);
    }

    /// <summary>Every game-wide event of the hub, for tracing a run.</summary>
    public static void SetTracer(Action<string, object?>? tracer)
    {
        // Null turns tracing off. Boot calls this before loading the main scene.
        OnGameStartEvent.Tracer = tracer;
        OnGameFailEvent.Tracer = tracer;
        OnGameCompleteEvent.Tracer = tracer;
        OnKissStalkerEvent.Tracer = tracer;
        OnPickupEvent.Tracer = tracer;
        OnHitObstacleEvent.Tracer = tracer;
        OnKillStalkerEvent.Tracer = tracer;
        OnStumbleEvent.Tracer = tracer;
        OnReactionDoneEvent.Tracer = tracer;
        OnGirlHappyReactionEvent.Tracer = tracer;
        OnGirlAngryReactionEvent.Tracer = tracer;
    }
}
