/*
 * Runs a headless host on a manual clock, with three busy levels registered, and measures it one
 * frame at a time. Setup ends with 180 frames, 3 s of game time, so that start-up stays out of the
 * measured calls. Frame serves both the warm-up and the measurement, and the host's state carries
 * on from call to call until Cleanup.
 */
using System.Diagnostics.CodeAnalysis;
using BenchmarkDotNet.Attributes;
using Heartguard.Engine.Diagnostics;
using Heartguard.Engine.Scenes;
using Heartguard.Engine.Timing;
using Heartguard.Engine;
using Heartguard.Game.Core;

namespace Heartguard.Bench;

/// <summary>Time and allocations of one headless frame of a busy level, after start-up has settled.</summary>
[MemoryDiagnoser]
[SuppressMessage("Design", "CA1001", Justification = "The benchmark runner ends its life with the GlobalCleanup, which disposes the host")]
public class FrameLoopBenchmark
{
    private ManualClock _clock = null!;
    private GameHost _host = null!;
    private string _dataDir = null!;

    [Params(100, 400)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _dataDir = Path.Combine(Path.GetTempPath(), "heartguard-bench", Guid.NewGuid().ToString("N"));
        _clock = new ManualClock();
        _host = new GameHost(_clock, 1, new Log { WriteToConsole = false });
        _host.Scenes.Deterministic = true;
        var levels = new[] { "B0", "B1", "B2" };
        for (int i = 0; i < levels.Length; i++)
        {
            // Declared inside the loop so that each lambda keeps its own name; levels[i] in the
            // lambda would be read later, with i already moved on.
            var name = levels[i];
            _host.Scenes.Register(new SceneSource(name, i + 1, s => BusyLevel.Build(s, name, Objects)));
        }
        GameBootstrap.Boot(_host, new GameOptions { DataDirectory = _dataDir, Levels = levels });
        for (int i = 0; i < 180; i++) Frame();
    }

    [Benchmark(Description = "one 60 fps frame")]
    public void Frame()
    {
        _clock.Advance(1.0 / 60.0);
        _host.RunFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }
}
