using Heartguard.Engine.Audio;
using Heartguard.Game.Services;

namespace Heartguard.Tests.Support;

/// <summary>A headless test world with recording audio, haptics and analytics services and the service objects built.</summary>
internal sealed class ServiceWorld : IDisposable
{
    public ServiceWorld(bool build = true, int seed = 1)
    {
        World = new TestWorld(seed);
        AudioSystem.Install(World.Host, Audio);
        World.Host.Services.Set<IHapticsService>(Haptics);
        World.Host.Services.Set<IAppEventsService>(AppEvents);
        World.Host.Services.Set<IGameAnalyticsService>(GameAnalytics);
        if (build) ServiceObjects.Build(World.Scene);
    }

    public TestWorld World { get; }
    public RecordingAudioBackend Audio { get; } = new();
    public RecordingHaptics Haptics { get; } = new();
    public RecordingAppEvents AppEvents { get; } = new();
    public RecordingGameAnalytics GameAnalytics { get; } = new();

    public AudioManager AudioManager => AudioManager.instance!;

    public void Step(int frames = 1, float dt = TestWorld.Frame) => World.Step(frames, dt);

    public void Dispose() => World.Dispose();
}

internal sealed class RecordingHaptics : IHapticsService
{
    public List<HapticType> Played { get; } = new();

    public void Play(HapticType type, bool fallbackToVibration)
    {
        Assert.False(fallbackToVibration);
        Played.Add(type);
    }
}

internal sealed class RecordingAppEvents : IAppEventsService
{
    public bool IsInitialized { get; set; }
    public bool InitSucceeds { get; set; } = true;
    public int InitializeCalls { get; private set; }
    public int Activations { get; private set; }
    public Action? InitComplete { get; private set; }
    public Action<bool>? HideGame { get; private set; }

    /// <summary>Whether Initialize answers at once (as the desktop service does) or waits for <see cref="Complete"/>.</summary>
    public bool CompleteAtOnce { get; set; }

    public void Initialize(Action onInitComplete, Action<bool> onHideGame)
    {
        InitializeCalls++;
        InitComplete = onInitComplete;
        HideGame = onHideGame;
        if (CompleteAtOnce) Complete();
    }

    public void Complete()
    {
        IsInitialized = InitSucceeds;
        InitComplete!();
    }

    public void ActivateApp() => Activations++;
}

internal sealed class RecordingGameAnalytics : IGameAnalyticsService
{
    public int Initializations { get; private set; }
    public ITrackingAuthorizationListener? TrackingListener { get; private set; }
    public List<string> Events { get; } = new();

    public void Initialize() => Initializations++;
    public void RequestTrackingAuthorization(ITrackingAuthorizationListener listener) => TrackingListener = listener;
    public void AddProgressionEvent(ProgressionStatus status, string progression01) => Events.Add($"progression {status} [{progression01}]");
    public void AddProgressionEvent(ProgressionStatus status, string progression01, string progression02) => Events.Add($"progression {status} [{progression01}, {progression02}]");
    public void AddDesignEvent(string eventId) => Events.Add($"design [{eventId}]");
}
