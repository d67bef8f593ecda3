namespace Heartguard.Game.Core;

/// <summary>The kind of an item reaching the partner.</summary>
public enum PickupType
{
    GOOD = 0,
    BAD = 1,
    GEM = 2,
}
