namespace Heartguard.Engine.Timing;

/// <summary>A clock that only moves when told to: tests and the benchmark step the loop with exact frame times.</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; private set; }

    public void Advance(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds));
        Now += seconds;
    }
}
