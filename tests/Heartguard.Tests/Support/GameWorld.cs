/*
 * Boots the game without a window and lets a test move time by hand. The constructor makes the
 * clock, log and host, registers the level scenes, installs recording audio and analytics, and
 * only then boots, unless told to leave Boot to the caller, who can first set up the Host. After
 * that, time passes only through Step, which the other stepping methods go through. The manager
 * shortcuts read the game's static instances, so they are of use only once booting has created
 * these.
 */
using System.Numerics;
using Heartguard.Engine.Audio;
using Heartguard.Engine.Diagnostics;
using Heartguard.Engine.Rendering;
using Heartguard.Engine.Scenes;
using Heartguard.Engine.Timing;
using Heartguard.Engine;
using Heartguard.Game.Core;
using Heartguard.Game.Services;
using Heartguard.Game.UI;

namespace Heartguard.Tests.Support;

/// <summary>
/// The real game booted headless on a manual clock: the main scene with its managers, and small level scenes
/// ("L0", "L1", …) holding a level root, built by code. Steps the real frame loop.
/// </summary>
public sealed class GameWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>
    /// Set only when no data directory was given. A directory passed in stays the caller's and is
    /// not disposed here, so a later world can be started on the same data.
    /// </summary>
    private readonly TempDirectory? _ownDir;
    private readonly Action _runFrame;   // made once, so measuring each stepped frame allocates no delegate

    /// <param name="buildLevel">Builds level scene number i (default: <see cref="BuildLevel"/>, a bare level root).</param>
    public GameWorld(int levelCount = 5, string? dataDirectory = null, int? startLevel = null, bool boot = true, bool trace = false,
        Action<Scene, string, int>? buildLevel = null)
    {
        buildLevel ??= BuildLevel;
        if (dataDirectory == null) { _ownDir = new TempDirectory(); dataDirectory = _ownDir.Path; }
        DataDirectory = dataDirectory;
        Clock = new ManualClock();
        Log = new Log { WriteToConsole = false };
        Host = new GameHost(Clock, 7, Log);
        _runFrame = Host.RunFrame;
        Host.Scenes.Deterministic = true;
        Levels = Enumerable.Range(0, levelCount).Select(i => $"L{i}").ToArray();
        for (int i = 0; i < levelCount; i++)
        {
            // Name and index are copied into locals of the loop body because the builder lambda
            // runs later; capturing i itself would give each level the final count.
            var name = Levels[i];
            int index = i;
            Host.Scenes.Register(new SceneSource(name, i + 1, scene => buildLevel(scene, name, index)));
        }
        AudioSystem.Install(Host, Audio);
        Host.Services.Set<IGameAnalyticsService>(Analytics);
        Options = new GameOptions { DataDirectory = dataDirectory, Levels = Levels, StartLevelIndex = startLevel, TraceEvents = trace };
        if (boot) Boot();
    }

    public RecordingAudioBackend Audio { get; } = new();
    internal RecordingGameAnalytics Analytics { get; } = new();

    public ManualClock Clock { get; }
    public Log Log { get; }
    public GameHost Host { get; }
    public string[] Levels { get; }
    public string DataDirectory { get; }
    public GameOptions Options { get; }

    public string SavePath => Path.Combine(DataDirectory, "SaveData");

    /// <summary>
    /// Call this once by hand after constructing with boot: false.
    /// </summary>
    public void Boot() => GameBootstrap.Boot(Host, Options);

    /// <summary>
    /// The markers stand at the level's end, z 20 for a length of 20, with the partner 1 unit
    /// beyond the player and 0.5 for the kiss. The shadow distance depends on the index, 32 for
    /// level 2, so it tells which level's settings are in force.
    /// </summary>
    public static void BuildLevel(Scene scene, string name, int index)
    {
        var root = scene.CreateObject(name + "Root");
        var settings = scene.Host.Services.GetOrAdd(() => new RenderSettings());
        Transform Marker(string n, float z)
        {
            var m = root.CreateChild(n);
            m.Transform.Position = new Vector3(0, 0, z);
            return m.Transform;
        }
        var endPlayer = Marker("EndPosPlayer", 20);
        var endKissPlayer = Marker("EndKissPosPlayer", 20);
        var endPartner = Marker("EndPosPartner", 21);
        var endKissPartner = Marker("EndKissPosPartner", 20.5f);
        root.AddComponent<LevelEntity>(e =>
        {
            e.renderPipelineAsset = settings;
            e.levelWidth = 6;
            e.levelLength = 20;
            e.shadowDistance = 30 + index;
            e.LevelType = LevelType.School;
            e.endPosPlayer = endPlayer;
            e.endKissPosPlayer = endKissPlayer;
            e.endPosPartner = endPartner;
            e.endKissPosPartner = endKissPartner;
        });
    }

    /// <summary>
    /// Goes by the first letter of the name, so it is null while no level is loaded, and other
    /// scenes must not start with a capital L.
    /// </summary>
    public Scene? LevelScene => Host.Scenes.LoadedScenes.FirstOrDefault(s => s.Name.StartsWith('L'));

    public LevelManager LevelManager => LevelManager.instance!;
    public LevelData LevelData => LevelManager.LevelData;
    public CommonStuffs Fade => CommonStuffs.instance!;
    public float FadeAlpha => Fade.fadeImg.Color.A;

    public void Step(int frames = 1, float dt = Frame)
    {
        for (int i = 0; i < frames; i++)
        {
            // The clock moves first so that the frame sees dt as elapsed. The callback comes after
            // the measurement, so its own allocations are not counted.
            Clock.Advance(dt);
            long allocated = Allocations.Measure(_runFrame);
            FrameAllocated?.Invoke(allocated);
        }
    }

    /// <summary>Called after each stepped frame with the managed bytes that frame allocated on this thread.</summary>
    public Action<long>? FrameAllocated { get; set; }

    /// <summary>
    /// Rounds to whole frames, as float division can land just under one: 0.5 seconds is 30 frames,
    /// and less than half a frame steps nothing.
    /// </summary>
    public void StepSeconds(float seconds, float dt = Frame) => Step((int)Math.Round(seconds / dt), dt);

    /// <summary>Steps until <paramref name="condition"/> holds, at most <paramref name="maxSeconds"/>.</summary>
    public void StepUntil(Func<bool> condition, float maxSeconds = 10f)
    {
        int frames = (int)(maxSeconds / Frame);
        // The condition is tested before each step, so one that already holds costs no frame. It
        // is evaluated again for the assertion and should have no side effects.
        for (int i = 0; i < frames && !condition(); i++) Step();
        Assert.True(condition(), "condition not reached in time");
    }

    public void Dispose()
    {
        // The host goes first, so the directory outlives whatever still uses it.
        Host.Dispose();
        _ownDir?.Dispose();
    }
}
