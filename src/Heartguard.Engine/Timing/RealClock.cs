using System.Diagnostics;

namespace Heartguard.Engine.Timing;

/// <summary>The machine's monotonic clock.</summary>
public sealed class RealClock : IClock
{
    // The one place that reads the machine's timer: everything else gets time from the clock it is given.
#pragma warning disable RS0030
    private readonly long _start = Stopwatch.GetTimestamp();

    public double Now => (Stopwatch.GetTimestamp() - _start) / (double)Stopwatch.Frequency;
#pragma warning restore RS0030
}
