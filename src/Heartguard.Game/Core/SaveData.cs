namespace Heartguard.Game.Core;

/// <summary>The saved progress record: exactly these two integers, in this order.</summary>
public struct SaveData
{
    public int currentLevelIndexRaw;
    public int currentLevelIndex;
}
