using Heartguard.Engine.Diagnostics;
using Heartguard.Engine.Timing;
using Heartguard.Engine;
using EngineScene = Heartguard.Engine.Scenes.Scene;

namespace Heartguard.Tests.Support;

/// <summary>A headless host on a manual clock with one empty scene, stepped frame by frame by the test.</summary>
public sealed class TestWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public TestWorld(int seed = 1)
    {
        Clock = new ManualClock();
        Log = new Log { WriteToConsole = false };
        Host = new GameHost(Clock, seed, Log);
        Host.Scenes.Deterministic = true;
        Host.Scenes.Register(new Heartguard.Engine.Scenes.SceneSource("Test", 99, _ => { }));
        Scene = Host.Scenes.Load("Test");
        Host.Scenes.SetActiveScene(Scene);
    }

    public ManualClock Clock { get; }
    public Log Log { get; }
    public GameHost Host { get; }
    public EngineScene Scene { get; }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> real seconds each.</summary>
    public void Step(int frames = 1, float dt = Frame)
    {
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(dt);
            Host.RunFrame();
        }
    }

    /// <summary>Runs frames of <paramref name="dt"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds, float dt = Frame)
    {
        int frames = (int)Math.Round(seconds / dt);
        Step(frames, dt);
    }

    public void Dispose() => Host.Dispose();
}
