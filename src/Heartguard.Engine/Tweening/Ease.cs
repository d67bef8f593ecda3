namespace Heartguard.Engine.Tweening;

/// <summary>Shapes of a tween's progress (Penner's easing equations). Tweens use <see cref="OutQuad"/> unless told.</summary>
public enum Ease
{
    /// <summary>Constant speed.</summary>
    Linear,
    /// <summary>Starts fast and slows into the end: 1 − (1 − t)².</summary>
    OutQuad,
    /// <summary>Speeds up through the first half and slows through the second.</summary>
    InOutQuad,
    /// <summary>Shoots past the end by an amount set by the overshoot and settles back.</summary>
    OutBack,
    /// <summary>Backs away from the start by an amount set by the overshoot, then runs to the end.</summary>
    InBack,
}
