using Heartguard.Engine.Diagnostics;
using Heartguard.Engine.Input;
using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Physics;
using Heartguard.Engine.Routines;
using Heartguard.Engine.Scenes;
using Heartguard.Engine.Timing;
using Heartguard.Engine.Tweening;

namespace Heartguard.Engine;

/// <summary>
/// One running game: its clocks, scenes, routines, tweens, physics and pointer, and the frame loop that drives
/// them. The desktop runs it against the real clock; tests and the benchmark step it with a manual clock.
/// <para>A frame, in order: read the pointer → advance scene loads → starts → pointer notifications to the canvas → physics steps (each: physics-step
/// updates, physics-step tweens, the simulation step, trigger and contact notifications) → starts → frame
/// updates → routines → frame tweens and real-time tweens → late updates → deferred destruction → (outside
/// deterministic mode) scene loads whose preparation is done.</para>
/// <para>While <see cref="Time.Paused"/> is set a frame reads the input, routes the pointer to the canvas and
/// runs only the components that run while paused and the <see cref="TweenUpdate.Always"/> tweens: game time and
/// the real time that waits count stand still.</para>
/// </summary>
public sealed class GameHost : IDisposable
{
    private readonly List<(GameObject obj, double at)> _delayedDestroy = new();
    private readonly List<GameObject> _endOfFrameDestroy = new();
    private double _lastClock;
    private double _fixedAccumulator;
    private readonly double _startClock;

    /// <summary>At most this many physics steps per frame; the rest of a long stall is dropped.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 8;

    public GameHost(IClock clock, int seed = 1, Log? log = null)
    {
        Clock = clock;
        Log = log ?? new Log();
        Random = new GameRandom(seed);
        Time = new Time();
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneManager(this);
        Routines = new RoutineRunner(this);
        Tweens = new TweenManager(this);
        Physics = new PhysicsWorld(this);
        PointerRouter = new UI.PointerRouter(this);
        _startClock = _lastClock = clock.Now;
    }

    public IClock Clock { get; }
    public Log Log { get; }
    public GameRandom Random { get; }
    public Time Time { get; }
    public SceneManager Scenes { get; }
    public RoutineRunner Routines { get; }
    public TweenManager Tweens { get; }
    public PhysicsWorld Physics { get; }
    public Pointer Pointer { get; } = new();

    /// <summary>Sends pointer notifications to the canvas elements under the pointer.</summary>
    public UI.PointerRouter PointerRouter { get; }
    public IPointerSource? PointerSource { get; set; }

    /// <summary>Keyboard and gamepad state of the current frame, read from <see cref="ControlSource"/> at its start.</summary>
    public Controls Controls { get; } = new();
    public IControlSource? ControlSource { get; set; }

    /// <summary>Whether the window has the focus and is not minimised; the desktop keeps it up to date.</summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>Set when the game asks the program to end (its quit button); the desktop closes the window.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;
    internal Lifecycle Lifecycle { get; }

    /// <summary>The frame rate the game asks for; the desktop host paces its window by it.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Size of the game view in pixels (the portrait render target), for pointer conversions.</summary>
    public int ScreenWidth { get; set; } = 1080;
    public int ScreenHeight { get; set; } = 1920;

    /// <summary>Services the game or a backend hangs on the host by type (audio, haptics, analytics, rendering).</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>Told when each stage of a frame begins and ends (a benchmark's timer); none by default.</summary>
    public IFrameProbe? Probe { get; set; }

    /// <summary>Raised at the end of every frame, after deferred destruction (the desktop draws then).</summary>
    public event Action? FrameEnded;

    /// <summary>Creates an object in the active scene.</summary>
    public GameObject CreateObject(string name) => Scenes.ActiveScene.CreateObject(name);

    /// <summary>Marks a root object (or the root of a child, which is detached first) to survive scene loads.</summary>
    public void DontDestroyOnLoad(GameObject obj) => Scenes.MarkPersistent(obj);

    /// <summary>Destroys an object at the end of this frame, or <paramref name="delay"/> game seconds from now.</summary>
    public void Destroy(GameObject obj, float delay = 0f)
    {
        if (obj.IsDestroyed) return;
        if (delay <= 0f)
        {
            if (!obj.IsMarkedForDestroy) _endOfFrameDestroy.Add(obj);
            obj.IsMarkedForDestroy = true;
        }
        else
        {
            _delayedDestroy.Add((obj, Time.GameTimeD + delay));
        }
    }

    /// <summary>Destroys an object now, calling its OnDisable and OnDestroy hooks before returning.</summary>
    public void DestroyImmediate(GameObject obj) => Lifecycle.Destroy(obj);

    /// <summary>Destroys one component now, calling its OnDisable and OnDestroy hooks; its object stays.</summary>
    public void DestroyImmediate(Component component) => Lifecycle.Destroy(component);

    /// <summary>Advances the game by one frame of whatever real time has passed on the clock.</summary>
    public void RunFrame()
    {
        double now = Clock.Now;
        double realDt = Math.Max(0, now - _lastClock);
        _lastClock = now;

        var t = Time;
        t.FrameCount++;
        t.UnscaledDeltaTime = (float)realDt;
        t.UnscaledTimeD += realDt;
        t.RealtimeD = now - _startClock;
        bool paused = t.Paused;
        if (!paused) t.PlayRealtimeD += realDt;
        double dt = paused ? 0 : Math.Min(realDt, t.MaximumDeltaTime) * t.TimeScale;
        t.FrameDeltaTime = (float)dt;
        t.FrameGameTimeD = t.GameTimeD + dt;

        var probe = Probe;
        probe?.Begin(FramePhase.Input);
        Pointer.Read(PointerSource);
        Controls.Read(ControlSource);
        probe?.End(FramePhase.Input);
        probe?.Begin(FramePhase.SceneLoads);
        Scenes.Process();
        probe?.End(FramePhase.SceneLoads);
        probe?.Begin(FramePhase.Input);
        Lifecycle.RunStarts();
        PointerRouter.Dispatch(Pointer);
        probe?.End(FramePhase.Input);

        _fixedAccumulator += dt;
        int steps = 0;
        while (!paused && _fixedAccumulator >= t.FixedDeltaTime - 1e-7)
        {
            if (steps == MaxPhysicsStepsPerFrame)
            {
                _fixedAccumulator = 0;
                break;
            }
            double fdt = t.FixedDeltaTime;
            _fixedAccumulator -= fdt;
            t.FixedTimeD += fdt;
            t.InFixedStep = true;
            try
            {
                probe?.Begin(FramePhase.FixedUpdate);
                Lifecycle.RunFixedUpdate();
                Tweens.Tick(TweenUpdate.Physics, (float)fdt);
                probe?.End(FramePhase.FixedUpdate);
                Physics.Step((float)fdt);
                probe?.Begin(FramePhase.PhysicsNotifications);
                Physics.DispatchNotifications();
                probe?.End(FramePhase.PhysicsNotifications);
            }
            finally { t.InFixedStep = false; }
            steps++;
            probe?.Begin(FramePhase.FixedUpdate);
            Lifecycle.RunStarts();
            probe?.End(FramePhase.FixedUpdate);
        }

        t.GameTimeD += dt;
        probe?.Begin(FramePhase.Update);
        Lifecycle.RunStarts();
        Lifecycle.RunUpdate();
        probe?.End(FramePhase.Update);
        probe?.Begin(FramePhase.RoutinesAndTweens);
        Routines.Tick();
        if (!paused)
        {
            Tweens.Tick(TweenUpdate.Frame, (float)dt);
            Tweens.Tick(TweenUpdate.Real, (float)realDt);
        }
        Tweens.Tick(TweenUpdate.Always, (float)realDt);
        probe?.End(FramePhase.RoutinesAndTweens);
        probe?.Begin(FramePhase.LateUpdate);
        Lifecycle.RunLateUpdate();
        ProcessDestruction();
        probe?.End(FramePhase.LateUpdate);
        probe?.Begin(FramePhase.SceneLoads);
        Scenes.ProcessPrepared();
        probe?.End(FramePhase.SceneLoads);
        FrameEnded?.Invoke();
    }

    private void ProcessDestruction()
    {
        if (_delayedDestroy.Count > 0)
        {
            for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
            {
                var (obj, at) = _delayedDestroy[i];
                if (obj.IsDestroyed) { _delayedDestroy.RemoveAt(i); continue; }
                if (Time.GameTimeD + 1e-9 >= at)
                {
                    _delayedDestroy.RemoveAt(i);
                    if (!obj.IsMarkedForDestroy) _endOfFrameDestroy.Add(obj);
                    obj.IsMarkedForDestroy = true;
                }
            }
        }
        if (_endOfFrameDestroy.Count == 0) return;
        for (int i = 0; i < _endOfFrameDestroy.Count; i++)
        {
            var obj = _endOfFrameDestroy[i];
            if (!obj.IsDestroyed) Lifecycle.Destroy(obj);
        }
        _endOfFrameDestroy.Clear();
    }

    public void Dispose()
    {
        foreach (var s in Scenes.LoadedScenes.ToArray())
            foreach (var root in s.RootObjects.ToArray()) DestroyImmediate(root);
        foreach (var root in Scenes.Persistent.RootObjects.ToArray()) DestroyImmediate(root);
        Physics.Dispose();
        Log.Dispose();
    }
}
