using System.Numerics;
using Heartguard.Engine.Input;

namespace Heartguard.Game.Replays;

/// <summary>The pointer of a replay: each frame it reports what the record says the finger did.</summary>
public sealed class RecordedPointer : IPointerSource
{
    public Vector2 Position { get; private set; }
    public bool IsPressed { get; private set; }
    public bool WentDown { get; private set; }
    public bool WentUp { get; private set; }

    /// <summary>Sets the frame's state; the position is scaled by <paramref name="scale"/> (view size now / then).</summary>
    public void Set(in RecordedFrame frame, Vector2 scale)
    {
        Position = frame.PointerPosition * scale;
        IsPressed = frame.IsPressed;
        WentDown = frame.WentDown;
        WentUp = frame.WentUp;
    }

    public void EndFrame()
    {
        WentDown = false;
        WentUp = false;
    }
}
