using Raylib_cs;

namespace Heartguard.Desktop.Window;

/// <summary>
/// The window's fullscreen switch and its place out of fullscreen. Fullscreen is a borderless window over the
/// whole monitor, so the view stays letterboxed as at any size; switching back restores the window as it was.
/// </summary>
internal sealed class WindowPlacement
{
    private int _width, _height, _x, _y;

    public bool Fullscreen { get; private set; }

    public void Toggle()
    {
        if (!Fullscreen) Track();
        Raylib.ToggleBorderlessWindowed();
        Fullscreen = !Fullscreen;
    }

    /// <summary>Remembers the window's size and position while it is not fullscreen.</summary>
    public void Track()
    {
        if (Fullscreen) return;
        _width = Raylib.GetScreenWidth();
        _height = Raylib.GetScreenHeight();
        var at = Raylib.GetWindowPosition();
        _x = (int)at.X;
        _y = (int)at.Y;
    }

    public (int Width, int Height, int X, int Y, bool Fullscreen) Current => (_width, _height, _x, _y, Fullscreen);
}
