namespace Heartguard.Game.Services;

/// <summary>Event names for analytics; no event of the game uses them yet.</summary>
public static class EventKeyData
{
    public static readonly string LevelStartKey = "level_start";
    public static readonly string LevelCompleteKey = "level_complete";
    public static readonly string LevelFailKey = "level_fail";
}
