namespace Heartguard.Engine.Input;

/// <summary>What a key or a gamepad button does in the game, whichever device it came from.</summary>
public enum Control
{
    SteerLeft,
    SteerRight,
    /// <summary>The screen's main button: start, next level, retry, the focused menu item.</summary>
    MainAction,
    /// <summary>Pauses a run and resumes it.</summary>
    Pause,
    /// <summary>Moves the focus of a menu.</summary>
    Up,
    Down,
}
