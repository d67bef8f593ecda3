namespace Heartguard.Game.Content.Format;

/// <summary>Designer values of a level that the player, the input and the camera read; all optional.</summary>
public sealed class LevelTuningData
{
    /// <summary>The player's walking speed in world units per second.</summary>
    public float? PlayerMoveSpeed { get; init; }

    /// <summary>Factor applied to every drag step (viewport units to steering units).</summary>
    public float? Sensitivity { get; init; }

    public CameraTuningData? Camera { get; init; }

    /// <summary>The opening lines the player's character picks from at the start of a run.</summary>
    public List<string>? IntroDialogs { get; init; }
}
