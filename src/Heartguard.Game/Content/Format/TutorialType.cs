namespace Heartguard.Game.Content.Format;

/// <summary>Which tutorial a level places.</summary>
public enum TutorialType
{
    /// <summary>The hand that swipes left and right until the first press.</summary>
    Hand = 0,

    /// <summary>The cut-scene when the named stalker notices the pair.</summary>
    Stalker = 1,
}
