namespace Heartguard.Game.Content.Format;

/// <summary>A physical obstacle that makes the partner stumble.</summary>
public sealed class ObstaclePlacement : PlacedObject
{
    /// <summary>Mass of its rigid body; decides how far the player's push moves it.</summary>
    public float? Mass { get; init; }
}
