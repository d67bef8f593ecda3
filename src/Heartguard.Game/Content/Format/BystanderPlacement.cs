namespace Heartguard.Game.Content.Format;

/// <summary>A bystander who flies off when the player runs into them.</summary>
public sealed class BystanderPlacement : PlacedObject
{
}
