namespace Heartguard.Game.Core;

/// <summary>How a game session is started: where progress lives, which levels exist, and developer switches.</summary>
public sealed class GameOptions
{
    /// <summary>The directory of the save records (and the log and analytics files of the desktop).</summary>
    public required string DataDirectory { get; init; }

    /// <summary>The level scene names in playing order (registered on the host beforehand).</summary>
    public required string[] Levels { get; init; }

    /// <summary>Start on this level index without touching the saved progress.</summary>
    public int? StartLevelIndex { get; init; }

    /// <summary>Write every raise of a game-wide event to the log with its argument and the game time.</summary>
    public bool TraceEvents { get; init; }

    /// <summary>Show a marker that trails the pointer (for recordings of play).</summary>
    public bool ShowPointer { get; init; }

    /// <summary>The player's settings, loaded beforehand (the desktop needs the window's); read from the data directory when null.</summary>
    public SettingsRecord? Settings { get; init; }

    /// <summary>Start without waiting for the sounds to be synthesised: sounds asked for before they are ready are not heard.</summary>
    public bool SoundsInBackground { get; init; }
}
