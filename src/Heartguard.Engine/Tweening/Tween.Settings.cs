namespace Heartguard.Engine.Tweening;

/// <summary>
/// Fluent settings, each returning the same tween (a <see cref="Sequence"/> returns itself as a sequence). Set them
/// right after creating the tween: the start-time settings (delay, relative, speed-based) take effect when the
/// tween starts, and a tween's length is fixed in a sequence when it is added. A second call of a callback setter
/// replaces the first.
/// </summary>
public abstract partial class Tween
{
    /// <summary>One of Penner's eases; <paramref name="overshoot"/> is used by the back eases.</summary>
    public Tween SetEase(Ease ease, float overshoot = Easing.DefaultOvershoot)
    {
        EaseKind = ease;
        Overshoot = overshoot;
        CustomEase = null;
        return this;
    }

    /// <summary>A custom ease mapping progress in [0, 1] to eased progress (should map 0 to 0 and 1 to 1).</summary>
    public Tween SetEase(Func<float, float> curve)
    {
        CustomEase = curve;
        return this;
    }

    /// <summary>Waits <paramref name="seconds"/> (of the tween's clock) before starting.</summary>
    public Tween SetDelay(float seconds)
    {
        if (!Started) DelayValue = seconds > 0f ? seconds : 0f;
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> times (0 counts as 1; −1 or any negative loops without end).</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        LoopCount = loops < 0 ? -1 : Math.Max(1, loops);
        LoopKind = type;
        return this;
    }

    /// <summary>Reads the end value as a change from the start value (end = start + value).</summary>
    public Tween SetRelative(bool relative = true)
    {
        if (!Started) Relative = relative;
        return this;
    }

    /// <summary>
    /// Reads the duration given at creation as a speed in units per second; the duration becomes distance ÷ speed
    /// when the tween starts (a speed of 0 or less, or no distance, completes at once). Ignored inside a sequence
    /// and by punches and shakes.
    /// </summary>
    public Tween SetSpeedBased(bool speedBased = true)
    {
        if (!Started) SpeedBased = speedBased;
        return this;
    }

    /// <summary>Chooses the clock: frame time (default), the physics step, or real time.</summary>
    public Tween SetUpdate(TweenUpdate update)
    {
        Update = update;
        return this;
    }

    /// <summary>The object this tween animates, for killing, completing, pausing and playing by target.</summary>
    public Tween SetTarget(object? target)
    {
        TargetObject = target;
        TargetGeneration = target is Tween t ? t.Generation : 0;
        return this;
    }

    /// <summary>
    /// Lets the manager reuse this tween once it has stopped (completed or killed, its callbacks run). From then on
    /// the tween object belongs to another use: keep only its <see cref="Handle"/>, which knows the difference.
    /// </summary>
    public Tween SetRecyclable()
    {
        Recyclable = true;
        return this;
    }

    public Tween SetId(object? id)
    {
        IdObject = id;
        return this;
    }

    public Tween SetTimeScale(float timeScale)
    {
        TimeScale = timeScale;
        return this;
    }

    /// <summary>Called once, when the delay is over and the start value has been read.</summary>
    public Tween OnStart(Action? callback)
    {
        StartCallback = callback;
        return this;
    }

    /// <summary>Called after every update of the value.</summary>
    public Tween OnUpdate(Action? callback)
    {
        UpdateCallback = callback;
        return this;
    }

    /// <summary>Called when the tween reaches its end (not when it is killed without completing).</summary>
    public Tween OnComplete(Action? callback)
    {
        CompleteCallback = callback;
        return this;
    }

    /// <summary>Called last, once, when the tween stops being active for any reason.</summary>
    public Tween OnKill(Action? callback)
    {
        KillCallback = callback;
        return this;
    }
}
