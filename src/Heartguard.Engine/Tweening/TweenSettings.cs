namespace Heartguard.Engine.Tweening;

/// <summary>
/// Fluent settings of a tween or sequence, each returning the same object. Set them right after creating the
/// tween: the start-time settings (delay, relative, speed-based) take effect when the tween starts, and a tween's
/// length is fixed in a sequence when it is added. A second call of a callback setter replaces the first.
/// </summary>
public static class TweenSettings
{
    /// <summary>One of Penner's eases; <paramref name="overshoot"/> is used by the back eases.</summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshoot = Easing.DefaultOvershoot) where T : Tween
    {
        tween.EaseKind = ease;
        tween.Overshoot = overshoot;
        tween.CustomEase = null;
        return tween;
    }

    /// <summary>A custom ease mapping progress in [0, 1] to eased progress (should map 0 to 0 and 1 to 1).</summary>
    public static T SetEase<T>(this T tween, Func<float, float> curve) where T : Tween
    {
        tween.CustomEase = curve;
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> (of the tween's clock) before starting.</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        if (!tween.Started) tween.DelayValue = seconds > 0f ? seconds : 0f;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> times (0 counts as 1; −1 or any negative loops without end).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        tween.LoopCount = loops < 0 ? -1 : Math.Max(1, loops);
        tween.LoopKind = type;
        return tween;
    }

    /// <summary>Reads the end value as a change from the start value (end = start + value).</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tween
    {
        if (!tween.Started) tween.Relative = relative;
        return tween;
    }

    /// <summary>
    /// Reads the duration given at creation as a speed in units per second; the duration becomes distance ÷ speed
    /// when the tween starts (a speed of 0 or less, or no distance, completes at once). Ignored inside a sequence
    /// and by punches and shakes.
    /// </summary>
    public static T SetSpeedBased<T>(this T tween, bool speedBased = true) where T : Tween
    {
        if (!tween.Started) tween.SpeedBased = speedBased;
        return tween;
    }

    /// <summary>Chooses the clock: frame time (default), the physics step, or real time.</summary>
    public static T SetUpdate<T>(this T tween, TweenUpdate update) where T : Tween
    {
        tween.Update = update;
        return tween;
    }

    /// <summary>The object this tween animates, for killing, completing, pausing and playing by target.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.TargetObject = target;
        return tween;
    }

    public static T SetId<T>(this T tween, object? id) where T : Tween
    {
        tween.IdObject = id;
        return tween;
    }

    public static T SetTimeScale<T>(this T tween, float timeScale) where T : Tween
    {
        tween.TimeScale = timeScale;
        return tween;
    }

    /// <summary>Called once, when the delay is over and the start value has been read.</summary>
    public static T OnStart<T>(this T tween, Action? callback) where T : Tween
    {
        tween.StartCallback = callback;
        return tween;
    }

    /// <summary>Called after every update of the value.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween
    {
        tween.UpdateCallback = callback;
        return tween;
    }

    /// <summary>Called when the tween reaches its end (not when it is killed without completing).</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween.CompleteCallback = callback;
        return tween;
    }

    /// <summary>Called last, once, when the tween stops being active for any reason.</summary>
    public static T OnKill<T>(this T tween, Action? callback) where T : Tween
    {
        tween.KillCallback = callback;
        return tween;
    }
}
