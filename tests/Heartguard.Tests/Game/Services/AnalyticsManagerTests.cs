/*
 * Checks how AnalyticsManager turns game events into calls on the analytics and app-events
 * services. Most tests create the manager in a ServiceWorld, whose fakes record what they receive,
 * and then compare those records and the log. Creating the component is itself the action under
 * test for the start-up cases, so a fake's state has to be set before Create. The last test uses a
 * whole GameWorld to follow the run events through to the service.
 */
using Heartguard.Game.Core;
using Heartguard.Game.Services;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Game.Services;

public sealed class AnalyticsManagerTests
{
    /// <summary>
    /// The platform is set in the AddComponent callback and not afterwards, because creation
    /// already acts on it: iOS waits for the tracking answer where Android starts at once.
    /// </summary>
    private static AnalyticsManager Create(ServiceWorld w, DevicePlatform platform = DevicePlatform.Android) =>
        w.World.Scene.CreateObject("AnalyticsManager").AddComponent<AnalyticsManager>(a => a.platform = platform);

    /// <summary>
    /// Statuses are plain integers so that rows can hold values outside the enum, such as 5 and -1,
    /// which must send nothing. A null and an empty score both leave just the level, while "120"
    /// becomes a second element.
    /// </summary>
    public static TheoryData<int, string, string?, string[]> Progressions => new()
    {
        { (int)LevelStatus.START, "3", null, ["progression Start [3]"] },
        { (int)LevelStatus.START, "3", "", ["progression Start [3]"] },
        { (int)LevelStatus.START, "3", "120", ["progression Start [3, 120]"] },
        { (int)LevelStatus.COMPLETE, "0", null, ["progression Complete [0]"] },
        { (int)LevelStatus.FAIL, "12", null, ["progression Fail [12]"] },
        { 5, "3", null, [] },
        { -1, "3", "120", [] },
    };

    [Theory]
    [MemberData(nameof(Progressions))]
    public void SendProgressionEvent_SendsLevelAndOptionalScore_AndNothingForUnknownStatuses(int status, string level, string? score, string[] expected)
    {
        using var w = new ServiceWorld(build: false);
        var a = Create(w);
        a.SendProgressionEvent((LevelStatus)status, level, score);
        a.LevelEvent((LevelStatus)status, level, score);
        // Both entry points get the same arguments and must send the same, so the expected list is
        // doubled: one "progression Start [3]" in a row means two in the record.
        Assert.Equal(expected.Concat(expected), w.GameAnalytics.Events);
    }

    [Fact]
    public void DesignEvents_JoinNameAndDataWithAColon_AndButtonNameSendsNothing()
    {
        using var w = new ServiceWorld(build: false);
        var a = Create(w);
        a.ButtonEvent("settings");
        a.LogEvent("opened", "");
        a.SendDesignEvent("shop", "hat");
        a.ButtonEvent(ButtonName.SETTING);
        // Four calls give three events, as the ButtonName overload sends none. Empty data still
        // keeps its colon, as in "opened:".
        Assert.Equal(["design [button_click:settings]", "design [opened:]", "design [shop:hat]"], w.GameAnalytics.Events);
        Assert.Equal(ProgressionStatus.Undefined, a.GetLevelStatus((LevelStatus)7));
    }

    [Fact]
    public void Creation_StartsGameAnalyticsAtOnce_ExceptOnIosWhereTheTrackingAnswerComesFirst()
    {
        using (var w = new ServiceWorld(build: false))
        {
            var a = Create(w, DevicePlatform.Android);
            Assert.Same(a, AnalyticsManager.Instance);
            Assert.Equal(1, w.GameAnalytics.Initializations);
            Assert.Null(w.GameAnalytics.TrackingListener);
        }

        // Every possible answer, a refusal included, must start analytics exactly once; the log
        // line tells them apart.
        var answers = new (Action<ITrackingAuthorizationListener> answer, string line)[]
        {
            (l => l.OnTrackingNotDetermined(), "not determined"),
            (l => l.OnTrackingRestricted(), "restricted"),
            (l => l.OnTrackingDenied(), "denied"),
            (l => l.OnTrackingAuthorized(), "authorized"),
        };
        foreach (var (answer, line) in answers)
        {
            // A new world for each answer, so that the count of initializations starts again from
            // zero.
            using var w = new ServiceWorld(build: false);
            var a = Create(w, DevicePlatform.IOS);
            Assert.Same(a, w.GameAnalytics.TrackingListener);
            Assert.Equal(0, w.GameAnalytics.Initializations);
            answer(a);
            Assert.Equal(1, w.GameAnalytics.Initializations);
            Assert.Contains($"Tracking authorization: {line}", w.World.Log.Recent);
        }
    }

    [Fact]
    public void AppEvents_InitialiseThenSignalActivation_OrSignalAtOnceWhenAlreadyStarted()
    {
        using (var w = new ServiceWorld(build: false))
        {
            Create(w);
            Assert.Equal(1, w.AppEvents.InitializeCalls);
            Assert.Equal(0, w.AppEvents.Activations);
            // Creation just asks for initialization; the activation must wait until the fake
            // reports that it has finished.
            w.AppEvents.Complete();
            Assert.Equal(1, w.AppEvents.Activations);
            Assert.Contains("Signal an app activation App Event", w.World.Log.Recent);
            w.AppEvents.HideGame!(false);
            Assert.Contains("App Events hide callback: is game shown = False", w.World.Log.Recent);
        }
        using (var w = new ServiceWorld(build: false))
        {
            // Set before Create and Complete, so the callback arrives but finds the SDK not
            // initialized: the failure is logged and no activation is sent.
            w.AppEvents.InitSucceeds = false;
            Create(w);
            w.AppEvents.Complete();
            Assert.Equal(0, w.AppEvents.Activations);
            Assert.Contains("Failed to initialize the App Events SDK", w.World.Log.Recent);
        }
        using (var w = new ServiceWorld(build: false))
        {
            // An SDK that is already running must not be initialized again, so the activation
            // comes during creation, without Complete.
            w.AppEvents.IsInitialized = true;
            Create(w);
            Assert.Equal(0, w.AppEvents.InitializeCalls);
            Assert.Equal(1, w.AppEvents.Activations);
            Assert.Contains("Already initialized, signal an app activation App Event", w.World.Log.Recent);
        }
    }

    [Fact]
    public void RunEvents_ReachAnalyticsAsProgressionEventsWithTheRawLevelIndex()
    {
        using var game = new GameWorld();
        var services = new RecordingGameAnalytics();
        // The recorder replaces the service before the manager exists, so whatever the manager
        // sends from its creation on is recorded.
        game.Host.Services.Set<IGameAnalyticsService>(services);
        game.Host.Scenes.GetSceneByName(MainScene.Name)!.CreateObject("AnalyticsManager")
            .AddComponent<AnalyticsManager>(a => a.platform = DevicePlatform.Desktop);
        game.StepSeconds(1.5f);

        // The events are raised by hand, with no run played. Comparing the whole list also shows
        // that loading the game sent nothing of its own; the index is 0 as the game is still on
        // its first level.
        GameFlowManager.OnGameStartEvent.Raise();
        GameFlowManager.OnGameCompleteEvent.Raise();
        GameFlowManager.OnGameFailEvent.Raise();
        Assert.Equal(["progression Start [0]", "progression Complete [0]", "progression Fail [0]"], services.Events);
    }
}
