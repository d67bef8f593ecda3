using System.Diagnostics;

namespace Heartguard.Engine.Timing;

/// <summary>The machine's monotonic clock.</summary>
public sealed class RealClock : IClock
{
    private readonly long _start = Stopwatch.GetTimestamp();

    public double Now => (Stopwatch.GetTimestamp() - _start) / (double)Stopwatch.Frequency;
}
