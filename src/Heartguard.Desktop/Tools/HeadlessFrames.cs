using Heartguard.Engine.Timing;
using Heartguard.Engine;
using Heartguard.Game.Bots;
using Heartguard.Game.Replays;

namespace Heartguard.Desktop.Tools;

/// <summary>
/// The frames of a headless run: each advances the manual clock by 1/60 s and runs the host, writing the frame's
/// input to the record first when there is one (keys asked for by the player included). After <see cref="Limit"/> frames a step ends the player.
/// </summary>
public sealed class HeadlessFrames : IFrameStepper
{
    private readonly GameHost _host;
    private readonly ManualClock _clock;
    private readonly RunRecordWriter? _record;

    public HeadlessFrames(GameHost host, ManualClock clock, RunRecordWriter? record, long? limit)
    {
        _host = host;
        _clock = clock;
        _record = record;
        Limit = limit;
    }

    public long? Limit { get; }

    /// <summary>Keys (<see cref="RecordedKeys"/> bits) pressed for the next frame; recorded and applied before it runs.</summary>
    public uint PendingKeys { get; set; }
    public long Count { get; private set; }

    public void Step()
    {
        if (Count >= Limit) throw new OperationCanceledException("the frame limit is reached");
        _clock.Advance(HeadlessStepper.Frame);
        uint keys = PendingKeys;
        PendingKeys = 0;
        _record?.Append(RecordedFrame.Capture(_clock.Now, _host.ScreenWidth, _host.ScreenHeight, _host.PointerSource, keys, keys,
            _host.ControlSource, _host.HasFocus));
        Heartguard.Game.Core.DeveloperKeys.Apply(keys);
        _host.RunFrame();
        Count++;
    }
}
