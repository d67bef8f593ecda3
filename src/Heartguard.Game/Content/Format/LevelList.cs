namespace Heartguard.Game.Content.Format;

/// <summary>content/levels/levels.json: the level names in playing order; each names the file NAME.json beside it.</summary>
public sealed class LevelList
{
    public required List<string> Levels { get; init; }
}
