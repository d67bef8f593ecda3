
using Heartguard.Engine.Scenes;

namespace Heartguard.Game.Services;

/// <summary>
/// Starts the two analytics services the game reports to (app events and game analytics) and sends the game's
/// events to them. The services are taken from the host's services when the component wakes; without them,
/// nothing is sent anywhere.
/// </summary>
public sealed class AnalyticsManager : Component, ITrackingAuthorizationListener
{
    private IAppEventsService _appEvents = null!;
    private IGameAnalyticsService _gameAnalytics = null!;

    /// <summary>The most recently created analytics manager.</summary>
    public static AnalyticsManager? Instance { get; private set; }

    /// <summary>Where the game runs; on iOS the game-analytics service starts only after the tracking question.</summary>
    public DevicePlatform platform = CurrentPlatform();

    protected override void Awake()
    {
        Instance = this;
        _appEvents = Host.Services.Get<IAppEventsService>() ?? new NullAppEventsService();
        _gameAnalytics = Host.Services.Get<IGameAnalyticsService>() ?? new NullGameAnalyticsService();
        InitializeAppEvents();
        InitializeProgressAnalytics();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    private void InitializeAppEvents()
    {
        if (_appEvents.IsInitialized)
        {
            Log.Debug("Already initialized, signal an app activation App Event");
            _appEvents.ActivateApp();
            return;
        }
        Log.Debug("Initializing the App Events SDK");
        _appEvents.Initialize(InitCallback, OnHideGame);
    }

    public void InitCallback()
    {
        if (_appEvents.IsInitialized)
        {
            Log.Debug("Signal an app activation App Event");
            _appEvents.ActivateApp();
            Log.Debug("Continuing the game with the App Events SDK");
        }
        else
        {
            Log.Warning("Failed to initialize the App Events SDK");
        }
    }

    public void OnHideGame(bool isGameShown) => Log.Debug($"App Events hide callback: is game shown = {isGameShown}");

    private void InitializeProgressAnalytics()
    {
        if (platform == DevicePlatform.IOS) _gameAnalytics.RequestTrackingAuthorization(this);
        else _gameAnalytics.Initialize();
    }

    public void OnTrackingNotDetermined() => TrackingAnswered("not determined");
    public void OnTrackingRestricted() => TrackingAnswered("restricted");
    public void OnTrackingDenied() => TrackingAnswered("denied");
    public void OnTrackingAuthorized() => TrackingAnswered("authorized");

    private void TrackingAnswered(string outcome)
    {
        Log.Debug($"Tracking authorization: {outcome}");
        _gameAnalytics.Initialize();
    }

    /// <summary>Sends one progression event; a status outside the known three sends nothing.</summary>
    public void SendProgressionEvent(LevelStatus levelStatus, string level, string? score = null)
    {
        if ((uint)levelStatus > (uint)LevelStatus.COMPLETE) return;
        var status = GetLevelStatus(levelStatus);
        if (string.IsNullOrEmpty(score)) _gameAnalytics.AddProgressionEvent(status, level);
        else _gameAnalytics.AddProgressionEvent(status, level, score);
    }

    public void LevelEvent(LevelStatus levelStatus, string level, string? score = null) => SendProgressionEvent(levelStatus, level, score);

    /// <summary>Sends the design event "<paramref name="eventName"/>:<paramref name="eventData"/>".</summary>
    public void SendDesignEvent(string eventName, string eventData) => _gameAnalytics.AddDesignEvent(eventName + ":" + eventData);

    public void LogEvent(string eventName, string eventData) => SendDesignEvent(eventName, eventData);

    public void ButtonEvent(string buttonName) => SendDesignEvent("button_click", buttonName);

    /// <summary>Offered for buttons named by <see cref="ButtonName"/>; what it should send is not decided, so it sends nothing.</summary>
    public void ButtonEvent(ButtonName buttonName) => _ = buttonName;

    public ProgressionStatus GetLevelStatus(LevelStatus levelStatus) => levelStatus switch
    {
        LevelStatus.FAIL => ProgressionStatus.Fail,
        LevelStatus.START => ProgressionStatus.Start,
        LevelStatus.COMPLETE => ProgressionStatus.Complete,
        _ => ProgressionStatus.Undefined,
    };

    private static DevicePlatform CurrentPlatform() =>
        OperatingSystem.IsIOS() ? DevicePlatform.IOS : OperatingSystem.IsAndroid() ? DevicePlatform.Android : DevicePlatform.Desktop;
}
