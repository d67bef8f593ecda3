namespace Heartguard.Game.Content.Format;

/// <summary>A gem that flies into the happiness bar when collected.</summary>
public sealed class GemPlacement : PlacedObject
{
}
