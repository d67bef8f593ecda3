namespace Heartguard.Engine.Timing;

/// <summary>
/// The clocks of one host. Game time advances by real time × <see cref="TimeScale"/>; real time is unscaled.
/// Inside a physics step <see cref="DeltaTime"/> is the fixed step.
/// </summary>
public sealed class Time
{
    internal double GameTimeD, UnscaledTimeD, RealtimeD, FixedTimeD, FrameGameTimeD, PlayRealtimeD;
    private float _timeScale = 1f;
    private float _fixedDeltaTime = DefaultFixedDeltaTime;

    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>Game seconds since start; inside a physics step, the time of that step.</summary>
    public float GameTime => (float)(InFixedStep ? FixedTimeD : GameTimeD);

    /// <summary>
    /// Game seconds since start as of the beginning of the current frame: the same value in the frame's physics
    /// steps and in its frame updates.
    /// </summary>
    public float FrameGameTime => (float)FrameGameTimeD;

    /// <summary>Game seconds of the current frame, or the fixed step inside a physics step.</summary>
    public float DeltaTime => InFixedStep ? _fixedDeltaTime : FrameDeltaTime;

    internal float FrameDeltaTime { get; set; }

    /// <summary>Real seconds since start, measured at the beginning of the frame.</summary>
    public float UnscaledTime => (float)UnscaledTimeD;

    /// <summary>Real seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Real seconds since start; counts on while the game is slowed or paused.</summary>
    public float RealtimeSinceStartup => (float)RealtimeD;

    public float FixedTime => (float)FixedTimeD;

    /// <summary>
    /// Real seconds since start that the game was not paused: what real-time waits count, so a delayed action
    /// never fires through a pause.
    /// </summary>
    public float PlayRealtime => (float)PlayRealtimeD;

    /// <summary>
    /// While set, game time, physics, game-object updates, routines and tweens stand still; only components that
    /// run while paused, <see cref="Tweening.TweenUpdate.Always"/> tweens and pointer routing to the canvas go on.
    /// </summary>
    public bool Paused { get; set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Game seconds between physics steps (0.02 unless slow motion changes it).</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = value > 1e-5f && float.IsFinite(value) ? value : 1e-5f;
    }

    /// <summary>Longest game time one frame may cover, so a stall never explodes the simulation.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public int FrameCount { get; internal set; }

    public bool InFixedStep { get; internal set; }
}
