namespace Heartguard.Desktop.Window;

/// <summary>How the desktop window opens.</summary>
public sealed class GameWindowOptions
{
    /// <summary>Initial window size in pixels; the view keeps 9:16 inside it whatever its size.</summary>
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string Title { get; init; } = "Heartguard";
    public bool Resizable { get; init; } = true;
    /// <summary>Waits for the display's refresh; the frame rate is also capped at the host's target.</summary>
    public bool Vsync { get; init; } = true;
    /// <summary>Opens the window hidden (tests and captures that need no one to watch).</summary>
    public bool Hidden { get; init; }
    /// <summary>Where the window's top left corner opens on the desktop; null lets the system place it.</summary>
    public (int X, int Y)? Position { get; init; }

    /// <summary>Opens filling the screen (the window size is kept for when fullscreen is switched off).</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Width over height of the game view.</summary>
    public float ViewAspect { get; init; } = 9f / 16f;
}
