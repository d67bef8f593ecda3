using System.Numerics;

namespace Heartguard.Engine.Input;

/// <summary>The pointer state of the current frame, read once at the start of the frame.</summary>
public sealed class Pointer
{
    public Vector2 Position { get; private set; }
    public bool IsPressed { get; private set; }
    public bool WentDown { get; private set; }
    public bool WentUp { get; private set; }

    /// <summary>Only one pointer is tracked when off (the game turns it off at start-up).</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    internal void Read(IPointerSource? source)
    {
        if (source == null)
        {
            WentDown = WentUp = false;
            return;
        }
        Position = source.Position;
        IsPressed = source.IsPressed;
        WentDown = source.WentDown;
        WentUp = source.WentUp;
        source.EndFrame();
    }
}
