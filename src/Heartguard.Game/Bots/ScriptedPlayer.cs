using System.Numerics;
using Heartguard.Engine.Input;
using Heartguard.Engine.Scenes;
using Heartguard.Engine.UI;
using Heartguard.Engine;
using Heartguard.Game.Core;
using Heartguard.Game.Happiness;
using Heartguard.Game.UI;

namespace Heartguard.Game.Bots;

/// <summary>
/// A player made of code who plays whole attempts through the pointer, as a person would: waits for the start
/// screen and taps it, steers through the walk (what <see cref="Steer"/> does each walking frame), lifts the
/// finger at the ending and, when asked, taps the result screen's button. Works headless and in the window.
/// </summary>
public abstract class ScriptedPlayer
{
    protected ScriptedPlayer(GameHost host, ScriptedPointer pointer, IFrameStepper stepper)
    {
        Host = host;
        Pointer = pointer;
        Stepper = stepper;
    }

    protected GameHost Host { get; }
    protected ScriptedPointer Pointer { get; }
    protected IFrameStepper Stepper { get; }

    /// <summary>The centre of the game view, in pixels.</summary>
    protected Vector2 Centre => new(Host.ScreenWidth * 0.5f, Host.ScreenHeight * 0.5f);

    /// <summary>The level scene being played (the loaded scene that is not the main one).</summary>
    protected Scene? LevelScene
    {
        get
        {
            foreach (var s in Host.Scenes.LoadedScenes)
                if (s != Host.Scenes.Persistent && s.Name != MainScene.Name) return s;
            return null;
        }
    }

    /// <summary>Called once per frame while the walk is under way, before the frame runs.</summary>
    protected abstract void Steer();

    /// <summary>Lifts the finger if it is down (the walk is over or the steering gives up).</summary>
    protected virtual void LiftFinger() => Pointer.Release();

    /// <summary>
    /// Plays one attempt from the start screen to its settled ending: the partner's reaction at the end of the walk,
    /// or the fail after a kiss. <paramref name="maxSeconds"/> bounds the walk in game time.
    /// </summary>
    public RunOutcome PlayAttempt(float maxSeconds = 120f)
    {
        bool kissed = false, happy = false, angry = false, failed = false, reactionDone = false;
        int obstacles = 0, bad = 0;
        float startedAt = 0f, endedAt = 0f;
        Action onStart = () => startedAt = Host.Time.GameTime;
        Action<float> onKiss = _ => { kissed = true; endedAt = Host.Time.GameTime; };
        Action onComplete = () => endedAt = Host.Time.GameTime;
        Action onHappy = () => happy = true, onAngry = () => angry = true, onFail = () => failed = true;
        Action onReaction = () => reactionDone = true, onObstacle = () => obstacles++;
        Action<PickupType> onPickup = t => { if (t == PickupType.BAD) bad++; };
        GameFlowManager.OnGameStartEvent.Subscribe(onStart);
        GameFlowManager.OnKissStalkerEvent.Subscribe(onKiss);
        GameFlowManager.OnGameCompleteEvent.Subscribe(onComplete);
        GameFlowManager.OnGirlHappyReactionEvent.Subscribe(onHappy);
        GameFlowManager.OnGirlAngryReactionEvent.Subscribe(onAngry);
        GameFlowManager.OnGameFailEvent.Subscribe(onFail);
        GameFlowManager.OnReactionDoneEvent.Subscribe(onReaction);
        GameFlowManager.OnHitObstacleEvent.Subscribe(onObstacle);
        GameFlowManager.OnPickupEvent.Subscribe(onPickup);
        bool timedOut = false;
        try
        {
            TapToStart();
            int frames = (int)(maxSeconds * 60f);
            var game = GameManager.instance!;
            for (int i = 0; !game.isGameComplete && !game.isGameFail; i++)
            {
                if (i >= frames) { timedOut = true; break; }
                if (game.Player is { shouldMove: true }) Steer();
                Stepper.Step();
            }
            LiftFinger();
            Stepper.Step();
            for (int i = 0; i < 600 && !timedOut && !reactionDone && !failed; i++) Stepper.Step();
        }
        finally
        {
            GameFlowManager.OnGameStartEvent.Unsubscribe(onStart);
            GameFlowManager.OnKissStalkerEvent.Unsubscribe(onKiss);
            GameFlowManager.OnGameCompleteEvent.Unsubscribe(onComplete);
            GameFlowManager.OnGirlHappyReactionEvent.Unsubscribe(onHappy);
            GameFlowManager.OnGirlAngryReactionEvent.Unsubscribe(onAngry);
            GameFlowManager.OnGameFailEvent.Unsubscribe(onFail);
            GameFlowManager.OnReactionDoneEvent.Unsubscribe(onReaction);
            GameFlowManager.OnHitObstacleEvent.Unsubscribe(onObstacle);
            GameFlowManager.OnPickupEvent.Unsubscribe(onPickup);
        }
        var meter = HappinessMeter.instance;
        return new RunOutcome
        {
            Won = happy && !angry && !kissed,
            Kissed = kissed,
            TimedOut = timedOut,
            Happiness = meter?.happinessValue ?? 0,
            PassMark = meter?.sadnessMax ?? 0,
            Seconds = endedAt - startedAt,
            ObstacleHits = obstacles,
            BadGifts = bad,
        };
    }

    /// <summary>Plays attempt after attempt, going on to the next level after a win and retrying after a loss.</summary>
    public void PlayOn(int attempts = int.MaxValue)
    {
        for (int i = 0; i < attempts; i++)
        {
            PlayAttempt();
            if (!TapResultButton()) return;
        }
    }

    /// <summary>Waits until the start screen takes taps and taps its middle; returns once the run has started.</summary>
    public void TapToStart()
    {
        var menu = UIManager.instance!.UiMainMenu;
        for (int i = 0; i < 600 && !menu._canvasGroup.BlocksRaycasts; i++) Stepper.Step();
        var game = GameManager.instance!;
        for (int tries = 0; tries < 5 && !game.isGameStart; tries++)
        {
            Tap(Centre);
            for (int i = 0; i < 120 && !game.isGameStart; i++) Stepper.Step();
        }
    }

    /// <summary>
    /// Waits for the result screen's button (next level or retry) and taps it until the level changes. False when no
    /// button came up or the tap did not change the level.
    /// </summary>
    public bool TapResultButton()
    {
        var end = UIManager.instance!.UiGameEnd;
        Button? shown = null;
        for (int i = 0; i < 600 && shown == null; i++)
        {
            if (end._nextButton.GameObject.ActiveInHierarchy) shown = end._nextButton;
            else if (end._retryButton.GameObject.ActiveInHierarchy) shown = end._retryButton;
            else Stepper.Step();
        }
        if (shown == null) return false;
        var game = GameManager.instance!;
        int inits = 0;
        Action onInit = () => inits++;
        game.OnInit.Subscribe(onInit);
        try
        {
            // Let the button grow to its size; a tap while the gem bar runs stops the bar first.
            for (int i = 0; i < 40; i++) Stepper.Step();
            for (int tries = 0; tries < 8 && inits == 0; tries++)
            {
                if (shown.GameObject.ActiveInHierarchy) Tap(PixelOf((RectTransform)shown.Transform));
                for (int i = 0; i < 60 && inits == 0; i++) Stepper.Step();
            }
            for (int i = 0; i < 600 && inits == 0; i++) Stepper.Step();
        }
        finally { game.OnInit.Unsubscribe(onInit); }
        return inits > 0;
    }

    protected void Tap(Vector2 pixel)
    {
        Pointer.Press(pixel);
        Stepper.Step();
        Pointer.Release();
        Stepper.Step();
    }

    /// <summary>The pixel of the game view at the middle of <paramref name="rect"/>.</summary>
    protected Vector2 PixelOf(RectTransform rect)
    {
        var canvas = UIManager.instance!.GetComponent<Canvas>()!;
        var (min, size) = rect.Rect;
        var world = rect.TransformPoint(new Vector3(min + size * 0.5f, 0f));
        // Canvas units to view pixels (origin bottom left, as the pointer reports them), at any view size.
        var c = canvas.WorldToCanvas(world);
        var r = canvas.ReferenceResolution;
        return new Vector2((c.X / r.X + 0.5f) * Host.ScreenWidth, (c.Y / r.Y + 0.5f) * Host.ScreenHeight);
    }
}
