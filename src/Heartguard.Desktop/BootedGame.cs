using Heartguard.Desktop.Services;
using Heartguard.Engine;
using Heartguard.Engine.Timing;
using Heartguard.Game.Bots;
using Heartguard.Game.Content.Catalog;
using Heartguard.Game.Content.Validation;
using Heartguard.Game.Replays;

namespace Heartguard.Desktop;

/// <summary>
/// What the boot's workers hand the window's thread: the host and what the frames need around it (first as
/// prepared while the window opens, then with the services, the record and the main scene), or
/// <see cref="Failure"/>, which says why the game cannot start (on the console) and gives the exit code.
/// </summary>
internal sealed class BootedGame
{
    /// <summary>Set when the game cannot start: reports the reason and returns the exit code.</summary>
    public Func<int>? Failure { get; init; }

    public LevelCatalog? Catalog { get; init; }
    public GameHost? Host { get; init; }
    public FrameClock? Clock { get; init; }
    /// <summary>The clock's reading when the host was made, and the host's random seed: a record's header holds both.</summary>
    public double ClockStart { get; init; }
    public int Seed { get; init; }
    /// <summary>The level to start on, as an index into the level list; null plays the saved one.</summary>
    public int? StartIndex { get; init; }
    public RunRecord? Replay { get; init; }
    public RunRecordWriter? Record { get; init; }
    /// <summary>Starts checking every level file on workers (the first level's check already runs); the errors, empty when all are valid.</summary>
    public Func<Task<List<LevelError>>>? CheckLevels { get; init; }
    public DesktopServices? Services { get; init; }
    public ProgressionCounter? Analytics { get; init; }
    /// <summary>Where a replay keeps its saved files, deleted when the run ends.</summary>
    public string? Scratch { get; init; }

    public static BootedGame Failed(Func<int> report) => new() { Failure = report };
}
