namespace Heartguard.Game.Content.Format;

/// <summary>A tutorial of the level: the swiping hand at the start, or the cut-scene of a chosen stalker.</summary>
public sealed class TutorialPlacement : LevelObject
{
    public required TutorialType Type { get; init; }

    /// <summary>Hand only: the hand swings between anchored x = −xMax and +xMax, in canvas units (<see cref="LevelValues.Tutorial.XMax"/>).</summary>
    public float? XMax { get; init; }

    /// <summary>Stalker only: the id of the stalker whose alert starts the cut-scene.</summary>
    public string? Stalker { get; init; }
}
