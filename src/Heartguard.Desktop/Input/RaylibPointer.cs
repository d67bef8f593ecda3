using System.Numerics;
using Heartguard.Desktop.Window;
using Heartguard.Engine.Input;
using Raylib_cs;

namespace Heartguard.Desktop.Input;

/// <summary>
/// The mouse's left button, or the first touch, as the game's pointer: polled once per frame before the host
/// runs it, mapped from the window into the letterboxed view (pixels, origin bottom left). raylib knows only the
/// button's state at each poll, so where the X server's own button events can be read (<see cref="X11ButtonEvents"/>)
/// they decide the presses and releases: a press and its release between two polls still report going down and up.
/// </summary>
public sealed class RaylibPointer : IPointerSource, IDisposable
{
    private readonly X11ButtonEvents? _buttons;
    private readonly List<bool> _pending = new();
    private bool _buttonsLive;

    public Vector2 Position { get; private set; }
    public bool IsPressed { get; private set; }
    public bool WentDown { get; private set; }
    public bool WentUp { get; private set; }

    /// <summary>A pointer that reads raylib's state alone.</summary>
    public RaylibPointer() { }

    private RaylibPointer(X11ButtonEvents? buttons) { _buttons = buttons; }

    /// <summary>The window's pointer: raylib's state, with the X server's button events where there are any.</summary>
    public static RaylibPointer ForWindow(Action<string>? note) => new(X11ButtonEvents.TryOpen(note));

    /// <summary>Reads raylib's input state for the coming frame.</summary>
    public void Poll(in Letterbox box, int viewWidth, int viewHeight)
    {
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        var position = Raylib.GetMousePosition();
        if (_buttons != null)
        {
            int before = _pending.Count;
            _buttons.Drain(_pending);
            // Until the server has sent a button event, raylib's state is all there is (some servers send none).
            if (_pending.Count > before) _buttonsLive = true;
            if (_buttonsLive)
            {
                // raylib hears only the window's own button events, so any button state it has means the window.
                bool inside = Raylib.IsCursorOnScreen() || down || pressed || released;
                ApplyButtonEvents(position, _pending, inside, box, viewWidth, viewHeight);
                return;
            }
        }
        if (!down && !pressed && !released && Raylib.GetTouchPointCount() > 0)
        {
            position = Raylib.GetTouchPosition(0);
            down = true;
        }
        Apply(position, down, pressed, released, box, viewWidth, viewHeight);
    }

    /// <summary>
    /// Takes one poll from the button's events in their order (true a press, false a release), removing from
    /// <paramref name="pending"/> those it reports. A press and then its release both report in this poll (the
    /// host handles down before up); a press that follows a release in the same poll waits for the next poll, so
    /// that down and up keep their order. A press while the pointer is outside the window is not the game's.
    /// </summary>
    internal void ApplyButtonEvents(Vector2 window, List<bool> pending, bool cursorInside, in Letterbox box, int viewWidth, int viewHeight)
    {
        Position = box.WindowToView(window, viewWidth, viewHeight);
        WentDown = WentUp = false;
        bool pressed = IsPressed;
        int used = 0;
        for (; used < pending.Count; used++)
        {
            if (pending[used])
            {
                if (pressed || !cursorInside) continue;
                if (WentUp) break;
                WentDown = pressed = true;
            }
            else if (pressed)
            {
                WentUp = true;
                pressed = false;
            }
        }
        pending.RemoveRange(0, used);
        IsPressed = pressed;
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

    public void Dispose() => _buttons?.Dispose();
}
