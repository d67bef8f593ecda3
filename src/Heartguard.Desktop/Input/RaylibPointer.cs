using System.Numerics;
using Heartguard.Desktop.Window;
using Heartguard.Engine.Input;
using Raylib_cs;

namespace Heartguard.Desktop.Input;

/// <summary>
/// The mouse's left button, or the first touch, as the game's pointer: polled once per frame before the host
/// runs it, mapped from the window into the letterboxed view (pixels, origin bottom left). A press and release
/// that both happen between two polls still report going down and up.
/// </summary>
public sealed class RaylibPointer : IPointerSource
{
    public Vector2 Position { get; private set; }
    public bool IsPressed { get; private set; }
    public bool WentDown { get; private set; }
    public bool WentUp { get; private set; }

    /// <summary>Reads raylib's input state for the coming frame.</summary>
    public void Poll(in Letterbox box, int viewWidth, int viewHeight)
    {
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        var position = Raylib.GetMousePosition();
        if (!down && !pressed && !released && Raylib.GetTouchPointCount() > 0)
        {
            position = Raylib.GetTouchPosition(0);
            down = true;
        }
        Apply(position, down, pressed, released, box, viewWidth, viewHeight);
    }

    /// <summary>Takes one poll's raw state: window position, button held, and whether it went down or up since the last poll.</summary>
    public void Apply(Vector2 window, bool down, bool pressedSinceLast, bool releasedSinceLast, in Letterbox box, int viewWidth, int viewHeight)
    {
        Position = box.WindowToView(window, viewWidth, viewHeight);
        WentDown = pressedSinceLast || (down && !IsPressed);
        WentUp = releasedSinceLast || (!down && IsPressed);
        IsPressed = down;
    }

    public void EndFrame()
    {
        WentDown = false;
        WentUp = false;
    }
}
