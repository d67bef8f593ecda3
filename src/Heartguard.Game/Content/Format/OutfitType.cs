namespace Heartguard.Game.Content.Format;

/// <summary>What an outfit piece is; same names and values as the accessories' type.</summary>
public enum OutfitType
{
    Hair = 0,
    Hoodie = 1,
    Skirt = 2,
    Shoe = 3,
}
