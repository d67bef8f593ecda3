namespace Heartguard.Engine.Timing;

/// <summary>
/// A clock that holds one reading per frame: the desktop samples the real clock once before each frame, so a
/// record can keep exactly the reading the frame ran at, and a replay sets the recorded reading back.
/// </summary>
public sealed class FrameClock : IClock
{
    private readonly IClock? _source;

    /// <param name="source">The clock <see cref="Sample"/> reads; none for a clock only ever <see cref="Set"/>.</param>
    public FrameClock(IClock? source = null)
    {
        _source = source;
        Now = source?.Now ?? 0;
    }

    public double Now { get; private set; }

    /// <summary>Takes the source clock's reading as this frame's.</summary>
    public void Sample()
    {
        if (_source == null) throw new InvalidOperationException("This frame clock has no source clock to sample.");
        Now = _source.Now;
    }

    public void Set(double now) => Now = now;
}
