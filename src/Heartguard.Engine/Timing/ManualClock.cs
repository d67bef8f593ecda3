namespace Heartguard.Engine.Timing;

/// <summary>A clock that only moves when told to: tests and the benchmark step the loop with exact frame times.</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; private set; }

    public void Advance(double seconds)
    {
        // Not ThrowIfNegative: that refuses -0 too, which advances by nothing like 0 does.
#pragma warning disable CA1512
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds));
#pragma warning restore CA1512
        Now += seconds;
    }
}
