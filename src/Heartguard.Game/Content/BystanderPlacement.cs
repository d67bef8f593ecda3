namespace Heartguard.Game.Content;

/// <summary>A bystander who flies off when the player runs into them.</summary>
public sealed class BystanderPlacement : PlacedObject
{
}
