namespace Heartguard.Game.Services;

/// <summary>The outcome of a level as reported to analytics.</summary>
public enum LevelStatus
{
    FAIL = 0,
    START = 1,
    COMPLETE = 2,
}
