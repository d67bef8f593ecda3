namespace Heartguard.Game.Content.Catalog;

/// <summary>The answer to "which level is INDEX or NAME": the level's name, or why there is none.</summary>
public readonly record struct LevelResolution(string? Name, string? Error)
{
    public bool Found => Name != null;
}
