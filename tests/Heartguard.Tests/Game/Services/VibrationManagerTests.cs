using Heartguard.Engine.Scenes;
using Heartguard.Game.Services;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Game.Services;

public sealed class VibrationManagerTests
{
    // A script of requests: game time in milliseconds, the operation, and whether an impact must play.
    public static TheoryData<string, (int ms, string op, bool plays)[]> Scripts => new()
    {
        { "first, dropped, third", [(0, "light", true), (50, "light", false), (150, "light", true)] },
        { "exactly 100 ms is dropped, 101 ms plays", [(0, "light", true), (100, "light", false), (101, "light", true)] },
        { "two in one frame", [(0, "medium", true), (0, "light", false), (40, "medium", false)] },
        { "forced medium holds back a light one", [(0, "medium!", true), (60, "light", false), (120, "light", true)] },
        { "forced always plays and restarts the window", [(0, "light", true), (10, "light!", true), (20, "medium!", true), (110, "medium", false), (121, "medium", true)] },
        { "a dropped request does not move the window", [(0, "light", true), (90, "light", false), (101, "light", true)] },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void RateLimit_FollowsTheWindowOfTheLastVibration(string name, (int ms, string op, bool plays)[] script)
    {
        _ = name;
        using var w = new ServiceWorld();
        var v = VibrationManager.instance!;
        double now = 0;
        var expected = new List<HapticType>();
        foreach (var (ms, op, plays) in script)
        {
            if (ms > now)
            {
                w.World.Clock.Advance((ms - now) / 1000.0);
                w.World.Host.RunFrame();
                now = ms;
            }
            Assert.Equal(ms, w.World.Host.Time.GameTime * 1000f, 3);
            switch (op)
            {
                case "light": v.PlayHapticLight(); break;
                case "medium": v.PlayHapticMedium(); break;
                case "light!": v.PlayHapticLightForced(); break;
                case "medium!": v.PlayHapticMediumForced(); break;
            }
            if (plays) expected.Add(op.StartsWith("light") ? HapticType.LightImpact : HapticType.MediumImpact);
            Assert.Equal(expected, w.Haptics.Played);
        }
    }

    [Fact]
    public void RateLimit_WindowIsGameTime_SoSlowMotionStretchesIt()
    {
        using var w = new ServiceWorld();
        var v = VibrationManager.instance!;
        w.World.Host.Time.TimeScale = 0.2f;
        v.PlayHapticMedium();
        // 0.45 real seconds at a fifth of the speed are 90 ms of game time: still inside the window.
        w.Step(9, 0.05f);
        v.PlayHapticLight();
        Assert.Single(w.Haptics.Played);
        // 0.55 real seconds: 110 ms of game time.
        w.Step(2, 0.05f);
        v.PlayHapticLight();
        Assert.Equal([HapticType.MediumImpact, HapticType.LightImpact], w.Haptics.Played);
    }

    [Fact]
    public void SecondManager_DestroysItsOwnObject()
    {
        using var w = new ServiceWorld();
        var first = VibrationManager.instance!;
        var second = w.World.Scene.CreateObject("Another").AddComponent<VibrationManager>();
        w.Step();
        Assert.True(second.GameObject.IsDestroyed);
        Assert.Same(first, VibrationManager.instance);
    }

    [Fact]
    public void RateLimit_ReadsFrameStartTime_AlsoFromInsideAPhysicsStep()
    {
        using var w = new ServiceWorld();
        var v = VibrationManager.instance!;
        var probe = w.World.Scene.CreateObject("Probe").AddComponent<StepHaptics>();
        w.Step();
        v.PlayHapticLight();
        Assert.Single(w.Haptics.Played);

        // One frame of 150 ms runs seven physics steps; the first of them is 20 ms after the last frame's time, but
        // the frame began 150 ms after the vibration, so the request from the step plays.
        probe.Armed = true;
        w.Step(1, 0.15f);
        Assert.Equal(2, w.Haptics.Played.Count);

        // The same frame's update sees the same time as its physics step: inside the window, dropped.
        v.PlayHapticLight();
        Assert.Equal(2, w.Haptics.Played.Count);
    }

    /// <summary>Asks for one light impact from the first physics step after it is armed.</summary>
    private sealed class StepHaptics : Component
    {
        public bool Armed;

        protected override void FixedUpdate()
        {
            if (!Armed) return;
            Armed = false;
            VibrationManager.instance!.PlayHapticLight();
        }
    }
}
