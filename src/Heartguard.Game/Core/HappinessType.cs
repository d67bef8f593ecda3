namespace Heartguard.Game.Core;

/// <summary>The partner's mood as last judged by the happiness meter.</summary>
public enum HappinessType
{
    HAPPY = 0,
    SAD = 1,
}
