namespace Heartguard.Desktop.Window;

/// <summary>
/// The largest number of managed bytes that one frame allocated on the window's thread, counted over the frames
/// for which the given condition held when they ended (the game sets it to "the start screen has taken taps and
/// no level change is under way", so the loads themselves are left out). The frame number is kept to find it.
/// </summary>
public sealed class FrameAllocationMeter
{
    private long _frameStart;
    private bool _started;

    /// <summary>Whether the frame that just ended counts; null counts every frame.</summary>
    public Func<bool>? Counts { get; set; }

    public long Largest { get; private set; }
    public int LargestFrame { get; private set; }
    public int FramesCounted { get; private set; }

    public void BeginFrame()
    {
        _frameStart = GC.GetAllocatedBytesForCurrentThread();
        _started = true;
    }

    public void EndFrame(int frame)
    {
        if (!_started) return;
        _started = false;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - _frameStart;
        if (Counts != null && !Counts()) return;
        FramesCounted++;
        if (bytes <= Largest) return;
        Largest = bytes;
        LargestFrame = frame;
    }
}
