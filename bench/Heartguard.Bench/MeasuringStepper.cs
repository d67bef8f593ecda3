using System.Diagnostics;
using Heartguard.Engine.Timing;
using Heartguard.Engine;
using Heartguard.Game.Bots;
using Heartguard.Game.Core;

namespace Heartguard.Bench;

/// <summary>
/// Steps a headless host by 1/60 s frames and measures only the game's own frames: wall time and bytes allocated
/// inside the frame loop (the scripted player's own work between frames is left out), overall and over the frames
/// in which the couple walk.
/// </summary>
public sealed class MeasuringStepper : IFrameStepper
{
    private readonly GameHost _host;
    private readonly ManualClock _clock;

    public MeasuringStepper(GameHost host, ManualClock clock)
    {
        _host = host;
        _clock = clock;
    }

    public long Frames { get; private set; }
    public long Ticks { get; private set; }
    public long Bytes { get; private set; }
    public long WalkingFrames { get; private set; }
    public long WalkingBytes { get; private set; }
    public long WalkingFramesThatAllocated { get; private set; }
    public long WalkingMaxBytes { get; private set; }

    public double GameSeconds => _host.Time.GameTime;

    public void Step()
    {
        bool walking = GameManager.instance?.Player is { shouldMove: true };
        _clock.Advance(HeadlessStepper.Frame);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        _host.RunFrame();
        Ticks += Stopwatch.GetTimestamp() - t0;
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Bytes += bytes;
        Frames++;
        if (walking)
        {
            WalkingFrames++;
            WalkingBytes += bytes;
            if (bytes > 0) WalkingFramesThatAllocated++;
            WalkingMaxBytes = Math.Max(WalkingMaxBytes, bytes);
        }
    }
}
