using System.Diagnostics;

namespace Heartguard.Desktop.Window;

/// <summary>
/// Holds the window to a steady frame rate by deadlines rather than by a wait after each frame: a frame that ran a
/// little long is made up by a shorter wait after the next, so the rate holds as long as frames take less than
/// the period on average. After a hitch the next few frames run without waiting until the schedule is met again;
/// falling more than <see cref="MaxLatePeriods"/> periods behind starts a new schedule instead.
/// </summary>
public sealed class FramePacer
{
    /// <summary>How many periods behind the schedule may fall and still be made up.</summary>
    public const int MaxLatePeriods = 3;

    private readonly Func<long> _now;
    private readonly Action<long> _waitUntil;
    private readonly long _frequency;
    private long _next;
    private long _period;

    /// <summary>A pacer on the system's high-resolution clock.</summary>
    public FramePacer() : this(Stopwatch.GetTimestamp, WaitUntil, Stopwatch.Frequency) { }

    /// <summary>A pacer on a clock that reads <paramref name="now"/> in ticks of <paramref name="frequency"/> per second.</summary>
    public FramePacer(Func<long> now, Action<long> waitUntil, long frequency)
    {
        _now = now;
        _waitUntil = waitUntil;
        _frequency = frequency;
    }

    /// <summary>Frames per second to hold; 0 or less runs as fast as the frames allow.</summary>
    public int FrameRate
    {
        get => _period == 0 ? 0 : (int)Math.Round((double)_frequency / _period);
        set
        {
            _period = value > 0 ? _frequency / value : 0;
            _next = 0;
        }
    }

    /// <summary>Waits until the current frame's deadline and sets the next one.</summary>
    public void Wait()
    {
        if (_period == 0) return;
        long now = _now();
        if (_next == 0 || now - _next > MaxLatePeriods * _period)
        {
            _next = now + _period;
            return;
        }
        // Behind the schedule there is no wait, so the next frames make up the time.
        if (now < _next) _waitUntil(_next);
        _next += _period;
    }

    /// <summary>Sleeps for most of the wait (the scheduler may overshoot by a millisecond or so), then spins.</summary>
    private static void WaitUntil(long deadline)
    {
        long spinTicks = Stopwatch.Frequency / 500;
        long remaining = deadline - Stopwatch.GetTimestamp();
        if (remaining > spinTicks)
            Thread.Sleep(TimeSpan.FromTicks((remaining - spinTicks) * TimeSpan.TicksPerSecond / Stopwatch.Frequency));
        while (Stopwatch.GetTimestamp() < deadline) Thread.SpinWait(64);
    }
}
