using Heartguard.Game.Core;

namespace Heartguard.Game.Content.Format;

/// <summary>A gift on the floor: good or bad, optionally carrying an outfit piece for the partner.</summary>
public sealed class GiftPlacement : PlacedObject
{
    /// <summary><see cref="PickupType.GOOD"/> or <see cref="PickupType.BAD"/>.</summary>
    public required PickupType Type { get; init; }

    /// <summary>Whether the bobbing arrow above the gift is shown (<see cref="LevelValues.Gift.ShowArrow"/>).</summary>
    public bool? ShowArrow { get; init; }

    public OutfitData? Outfit { get; init; }
}
