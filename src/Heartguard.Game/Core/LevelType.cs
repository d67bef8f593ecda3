namespace Heartguard.Game.Core;

/// <summary>The setting of a level; it chooses the music.</summary>
public enum LevelType
{
    School = 0,
    Park = 1,
    Beach = 2,
}
