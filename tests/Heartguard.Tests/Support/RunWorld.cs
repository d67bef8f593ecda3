using System.Numerics;
using Heartguard.Engine.Input;
using Heartguard.Engine.UI;
using Heartguard.Game.Bots;
using Heartguard.Game.Characters;
using Heartguard.Game.Content.Building;
using Heartguard.Game.Content.Catalog;
using Heartguard.Game.Content.Format;
using Heartguard.Game.Content.Validation;
using Heartguard.Game.Core;
using Heartguard.Game.Gameplay;
using Heartguard.Game.UI;

namespace Heartguard.Tests.Support;

/// <summary>
/// The real game on a manual clock with real level scenes: each level is built from a level file made in code
/// by the game's own builder (corridor, gifts, gems, obstacles, stalkers, bystanders, the couple). A scripted pointer taps and drags
/// where a player would; the game-wide events are logged with their game time.
/// </summary>
internal sealed class RunWorld : IDisposable, IFrameStepper
{
    /// <summary>The shipped levels in their playing order, starting at list index <paramref name="startLevel"/>.</summary>
    public static RunWorld Shipped(int startLevel = 0)
    {
        var catalog = LevelCatalog.Load();
        var files = catalog.LevelNames.Select(n => LevelValidator.ValidateFile(catalog.PathOf(n)).Level!).ToArray();
        return new RunWorld(i => files[i], files.Length, startLevel: startLevel);
    }

    public RunWorld(Func<int, LevelFile> level, int levelCount = 3, string? dataDirectory = null, int? startLevel = null)
    {
        var builder = LevelPopulator.Register(new LevelSceneBuilder());
        Game = new GameWorld(levelCount, dataDirectory, startLevel, boot: false,
            buildLevel: (scene, _, i) => builder.Build(scene, level(i)));
        Pointer = new ScriptedPointer();
        Game.Host.PointerSource = Pointer;
        Game.Host.ControlSource = Controls;
        Game.Boot();
        GameManager.instance!.OnInit.Subscribe(() => Inits++);
        GameFlowManager.OnPickupEvent.Subscribe(t => Log($"pickup {t}"));
        GameFlowManager.OnHitObstacleEvent.Subscribe(() => Log("hit obstacle"));
        GameFlowManager.OnStumbleEvent.Subscribe(() => Log("stumble"));
        GameFlowManager.OnGameStartEvent.Subscribe(() => Log("start"));
        GameFlowManager.OnGameCompleteEvent.Subscribe(() => Log("complete"));
        GameFlowManager.OnGameFailEvent.Subscribe(() => Log("fail"));
        GameFlowManager.OnKissStalkerEvent.Subscribe(_ => Log("kiss stalker"));
        GameFlowManager.OnKillStalkerEvent.Subscribe(() => Log("kill stalker"));
        _onHappy = () => Log("happy");
        _onAngry = () => Log("angry");
        _onReactionDone = () => Log("reaction done");
        GameFlowManager.OnGirlHappyReactionEvent.Subscribe(_onHappy);
        GameFlowManager.OnGirlAngryReactionEvent.Subscribe(_onAngry);
        GameFlowManager.OnReactionDoneEvent.Subscribe(_onReactionDone);
        Game.StepUntil(() => Inits == 1);
    }

    // The game never clears the reaction events, so these leave them on dispose (else every later world sees them).
    private readonly Action _onHappy, _onAngry, _onReactionDone;

    public GameWorld Game { get; }
    public ScriptedPointer Pointer { get; }
    public ScriptedControls Controls { get; } = new();

    /// <summary>A quick press and release of a key or pad button, seen by the next frame.</summary>
    public void Press(Control control)
    {
        Controls.Tap(control);
        Step();
    }
    public int Inits { get; private set; }

    /// <summary>Game-wide events in order, with the game time they were raised at.</summary>
    public List<(string Name, float Time)> Events { get; } = new();

    public PlayerController Player => GameManager.instance!.Player!;
    public PartnerController Partner => GameManager.instance!.Partner!;
    public float Now => Game.Host.Time.GameTime;
    public UIGameEnd End => UIManager.instance!.UiGameEnd;

    public IEnumerable<string> Names => Events.Select(e => e.Name);
    public float TimeOf(string name) => Events.First(e => e.Name == name).Time;
    public int Count(string name) => Events.Count(e => e.Name == name);

    private void Log(string name) => Events.Add((name, Now));

    public void Step(int frames = 1) => Game.Step(frames);

    void IFrameStepper.Step() => Game.Step();

    /// <summary>The careful scripted player, on this world's pointer.</summary>
    public CarefulPlayer Careful() => new(Game.Host, Pointer, this);
    public void StepSeconds(float seconds) => Game.StepSeconds(seconds);
    public void StepUntil(Func<bool> condition, float maxSeconds = 30f) => Game.StepUntil(condition, maxSeconds);

    public static Vector2 Centre => new(540f, 960f);

    /// <summary>Waits until the start screen takes taps, then taps it; returns once the run has started.</summary>
    public void TapToStart()
    {
        var menu = UIManager.instance!.UiMainMenu;
        StepUntil(() => menu._canvasGroup.BlocksRaycasts, 3f);
        Tap(Centre);
        StepUntil(() => GameManager.instance!.isGameStart, 2f);
    }

    /// <summary>Steps until the starting sequence has handed over to the walk.</summary>
    public void WaitForWalk() => StepUntil(() => Player.shouldMove, 4f);

    public void Tap(Vector2 pixel)
    {
        Pointer.Press(pixel);
        Step();
        Pointer.Release();
        Step();
    }

    public void Tap(RectTransform rect) => Tap(PixelOf(rect));

    /// <summary>A press, a horizontal move of <paramref name="viewportDx"/> across the view over the frames given, a release.</summary>
    public void Drag(float viewportDx, int frames = 10)
    {
        var start = Centre;
        Pointer.Press(start);
        Step();
        for (int i = 1; i <= frames; i++)
        {
            Pointer.MoveTo(start + new Vector2(viewportDx * Game.Host.ScreenWidth * i / frames, 0f));
            Step();
        }
        Pointer.Release();
        Step();
    }

    /// <summary>Drags until the player's holder is near world x <paramref name="x"/>.</summary>
    public void SteerTo(float x)
    {
        float sensitivity = InputManager.instance!.sensitivity;
        Drag((x - Player.desiredXPos) / sensitivity, 6);
        StepUntil(() => MathF.Abs(Player.Holder.Position.X - x) < 0.05f, 2f);
    }

    /// <summary>Steps until the holder has walked to world z <paramref name="z"/>.</summary>
    public void WalkTo(float z, float maxSeconds = 30f) => StepUntil(() => Player.Transform.Position.Z >= z, maxSeconds);

    public Vector2 PixelOf(RectTransform rect)
    {
        var canvas = UIManager.instance!.GetComponent<Canvas>()!;
        var (min, size) = rect.Rect;
        var world = rect.TransformPoint(new Vector3(min + size * 0.5f, 0f));
        var c = canvas.WorldToCanvas(world);
        return new Vector2(c.X + Game.Host.ScreenWidth * 0.5f, c.Y + Game.Host.ScreenHeight * 0.5f);
    }

    /// <summary>Starts recording the props that his or her solid body runs into; the list fills as they do.</summary>
    public List<string> RecordPropTouches()
    {
        var touched = new List<string>();
        Player.GetComponentInChildren<PlayerCollision>()!.GameObject.AddComponent<PropTouches>(p => p.Touched = touched);
        Partner.GetComponentInChildren<PartnerCollision>()!.GameObject.AddComponent<PropTouches>(p => p.Touched = touched);
        return touched;
    }

    public T? Find<T>() where T : class => Game.LevelScene!.FindAll<T>().FirstOrDefault();
    public List<T> FindAll<T>() where T : class => Game.LevelScene!.FindAll<T>().ToList();

    public static LevelMark Mark(float x, float z, float yaw) => new() { Position = new[] { x, 0f, z }, Rotation = new[] { 0f, yaw, 0f } };

    /// <summary>
    /// A short level in which every kind of event happens on the walk: two gems, an admirer who is alerted (and can
    /// be knocked out), a good gift, then the end; the fixture of the allocation tests of event frames.
    /// </summary>
    public static LevelFile EventfulLevel(int _) => Level(6, 30,
        GemAt(0f, 6f), GemAt(0f, 8f), StalkerAt(0f, 15f, alertRadius: 3f), Gift(PickupType.GOOD, 0f, 22f));

    /// <summary>A school level of the given size holding <paramref name="objects"/>.</summary>
    public static LevelFile Level(float width, float length, params LevelObject[] objects) =>
        Level(LevelType.School, width, length, objects);

    /// <summary>A level of the given setting and size holding <paramref name="objects"/>.</summary>
    public static LevelFile Level(LevelType type, float width, float length, params LevelObject[] objects) => new()
    {
        Type = type,
        Width = width,
        Length = length,
        ShadowDistance = 30f,
        EndPosPlayer = Mark(-0.55f, length, 90f),
        EndKissPosPlayer = Mark(-0.28f, length, 90f),
        EndPosPartner = Mark(0.55f, length, -90f),
        EndKissPosPartner = Mark(0.28f, length, -90f),
        Tuning = new LevelTuningData { PlayerMoveSpeed = 4.5f },
        Objects = objects.ToList(),
    };

    public static GiftPlacement Gift(PickupType type, float x, float z) => new() { Type = type, Position = new[] { x, 0f, z } };
    public static GemPlacement GemAt(float x, float z) => new() { Position = new[] { x, 0.6f, z } };
    public static ObstaclePlacement ObstacleAt(float x, float z) => new() { Position = new[] { x, 0f, z } };
    public static PropPlacement PropAt(float x, float z) => new() { Position = new[] { x, 0f, z } };

    /// <summary>A stalker at the side of the corridor facing its middle.</summary>
    public static StalkerPlacement StalkerAt(float x, float z, float alertRadius = 4f, bool moveTowardPlayer = true) => new()
    {
        Position = new[] { x, 0f, z },
        Rotation = new[] { 0f, x > 0f ? -90f : 90f, 0f },
        AlertRadius = alertRadius,
        MoveTowardPlayer = moveTowardPlayer,
    };

    public static BystanderPlacement BystanderAt(float x, float z) => new() { Position = new[] { x, 0f, z } };

    public void Dispose()
    {
        GameFlowManager.OnGirlHappyReactionEvent.Unsubscribe(_onHappy);
        GameFlowManager.OnGirlAngryReactionEvent.Unsubscribe(_onAngry);
        GameFlowManager.OnReactionDoneEvent.Unsubscribe(_onReactionDone);
        Game.Dispose();
    }
}
