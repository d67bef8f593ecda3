namespace Heartguard.Game.Services;

/// <summary>The progression statuses of the game-analytics service.</summary>
public enum ProgressionStatus
{
    Undefined = 0,
    Start = 1,
    Complete = 2,
    Fail = 3,
}
