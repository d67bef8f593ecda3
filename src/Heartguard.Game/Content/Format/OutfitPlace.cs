namespace Heartguard.Game.Content.Format;

/// <summary>Where an outfit piece is worn; same names and values as the accessories' place.</summary>
public enum OutfitPlace
{
    Head = 0,
    Tops = 1,
    Bottoms = 2,
    Legs = 3,
}
