using Heartguard.Engine.Events;
using Heartguard.Engine.Scenes;
using Heartguard.Game.Characters;

namespace Heartguard.Game.Core;

/// <summary>
/// The game's state holder and start-up driver: frame rate and input mode, the saved progress, the first level,
/// the run flags, the partner's judged mood, and the initialisation event raised after each level load.
/// </summary>
public sealed class GameManager : Component
{
    public static GameManager? instance;

    /// <summary>The current level's player character; set by it when it starts.</summary>
    public PlayerController? Player;

    /// <summary>The current level's partner; set by her when she starts.</summary>
    public PartnerController? Partner;

    /// <summary>The partner's mood as last judged by the happiness meter; not reset between levels.</summary>
    public HappinessType HappinessType = HappinessType.HAPPY;

    public bool isGameFail;
    public bool isGameStart;
    public bool isGameComplete;

    /// <summary>Raised each time a level scene has finished loading.</summary>
    public readonly GameEvent OnInit = new("GameManager.OnInit");

    protected override void Awake()
    {
        if (instance == null) instance = this;
        else Destroy(GameObject);
        Transform.SetParent(null, keepWorldPose: true);
        Host.DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        Host.TargetFrameRate = 60;
        Host.Pointer.MultiTouchEnabled = false;

        Subscribe(GameFlowManager.OnGameStartEvent, GameStart);
        Subscribe(GameFlowManager.OnGameCompleteEvent, GameComplete);
        Subscribe(GameFlowManager.OnGameFailEvent, GameFail);

        var levels = LevelManager.instance!;
        Subscribe(levels.OnSceneLoadCompleteEvent, Init);
        Subscribe(levels.OnResetEvent, OnResetAll);

        levels.LevelData.Load();
        levels.Init();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The single instance's partner.</summary>
    public static PartnerController? GetPartner() => instance?.Partner;

    public void Init() => OnInit.Raise();

    public void GameStart() => isGameStart = true;

    public void GameFail()
    {
        isGameFail = true;
        isGameStart = false;
    }

    public void GameComplete()
    {
        isGameStart = false;
        isGameComplete = true;
    }

    public void OnResetAll()
    {
        isGameFail = false;
        isGameStart = false;
        isGameComplete = false;
    }
}
