namespace Heartguard.Engine.Tweening;

/// <summary>Which clock drives a tween.</summary>
public enum TweenUpdate
{
    /// <summary>Frame game time: slowed by the time scale (the default).</summary>
    Frame,
    /// <summary>The physics step: advanced by the fixed step inside each physics step.</summary>
    Physics,
    /// <summary>Real frame time: ignores the time scale.</summary>
    Real,
    /// <summary>Real frame time that also runs while the host is paused: menus shown over a paused game.</summary>
    Always,
}
