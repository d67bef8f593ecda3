namespace Heartguard.Engine.Tweening;

/// <summary>How a looping tween repeats.</summary>
public enum LoopType
{
    /// <summary>Every loop plays from the start value to the end value again.</summary>
    Restart,
    /// <summary>Loops alternate direction: forward, backward, forward…</summary>
    Yoyo,
}
