using System.Diagnostics;
using Heartguard.Engine.Diagnostics;

namespace Heartguard.Bench;

/// <summary>Adds up the wall time a host's frames spend in each <see cref="FramePhase"/>.</summary>
public sealed class PhaseTimer : IFrameProbe
{
    private static readonly int Count = Enum.GetValues<FramePhase>().Length;
    private readonly long[] _started = new long[Count];

    public long[] Ticks { get; } = new long[Count];

    public void Begin(FramePhase phase) => _started[(int)phase] = Stopwatch.GetTimestamp();

    public void End(FramePhase phase) => Ticks[(int)phase] += Stopwatch.GetTimestamp() - _started[(int)phase];
}
