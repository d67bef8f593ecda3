namespace Heartguard.Game.Core;

/// <summary>The saved gem total record: the gems earned over every level and launch.</summary>
public struct GemTotalData
{
    public int gems;
}
