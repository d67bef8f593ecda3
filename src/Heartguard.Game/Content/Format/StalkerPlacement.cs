namespace Heartguard.Game.Content.Format;

/// <summary>An admirer waiting along the corridor.</summary>
public sealed class StalkerPlacement : PlacedObject
{
    /// <summary>Forward step factor of the approach (<see cref="LevelValues.Stalker.MoveSpeed"/>).</summary>
    public float? MoveSpeed { get; init; }

    /// <summary>Whether being alerted starts the approach at once (<see cref="LevelValues.Stalker.MoveTowardPlayer"/>; off for a tutorial's stalker).</summary>
    public bool? MoveTowardPlayer { get; init; }

    /// <summary>Radius of the awareness sphere: how near the player comes before the stalker notices.</summary>
    public float? AlertRadius { get; init; }
}
