using System.Numerics;
using Heartguard.Engine.Timing;
using Heartguard.Engine;

namespace Heartguard.Game.Replays;

/// <summary>
/// Feeds a record's frames to a host one at a time: before each frame it sets the clock to the recorded reading, the
/// pointer to the recorded finger, the keys and pad to what the game read from them, and the window focus. Headless
/// it also sets the view size, so every pixel means what it meant.
/// </summary>
public sealed class ReplayDriver
{
    private readonly RunRecord _record;
    private readonly FrameClock _clock;
    private int _next;

    public ReplayDriver(RunRecord record, FrameClock clock)
    {
        _record = record;
        _clock = clock;
    }

    public RecordedPointer Pointer { get; } = new();
    public RecordedControls Controls { get; } = new();

    /// <summary>The frame set by the last <see cref="Next"/>.</summary>
    public RecordedFrame Current { get; private set; }

    public int FramesPlayed => _next;
    public bool Done => _next >= _record.Frames.Count;

    /// <summary>
    /// Sets up the next recorded frame on <paramref name="host"/>; false when the record has no more frames.
    /// With <paramref name="keepViewSize"/> (the window decides the size) the pointer is scaled to the view instead.
    /// </summary>
    public bool Next(GameHost host, bool keepViewSize)
    {
        if (Done) return false;
        var frame = _record.Frames[_next++];
        Current = frame;
        _clock.Set(frame.Clock);
        var scale = Vector2.One;
        if (keepViewSize) scale = new Vector2((float)host.ScreenWidth / frame.ViewWidth, (float)host.ScreenHeight / frame.ViewHeight);
        else
        {
            host.ScreenWidth = frame.ViewWidth;
            host.ScreenHeight = frame.ViewHeight;
        }
        Pointer.Set(frame, scale);
        host.PointerSource = Pointer;
        // Keys and pad as the game read them, and the focus, which pauses the run when it is lost.
        Controls.Set(frame);
        host.ControlSource = Controls;
        host.HasFocus = frame.Focused;
        return true;
    }
}
