using System.Text.Json.Serialization;

namespace Heartguard.Game.Core;

/// <summary>The saved progress record: exactly these two integers, in this order; a record missing one is unreadable.</summary>
public struct SaveData
{
    [JsonRequired] public int currentLevelIndexRaw;
    [JsonRequired] public int currentLevelIndex;
}
