namespace Heartguard.Game.Content.Format;

/// <summary>The outfit piece a gift puts on the partner when it reaches her: place, type and index in its list.</summary>
public sealed class OutfitData
{
    public required OutfitPlace Place { get; init; }
    public required OutfitType Type { get; init; }
    public required int Index { get; init; }
}
