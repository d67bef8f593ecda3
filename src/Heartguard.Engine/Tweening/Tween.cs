namespace Heartguard.Engine.Tweening;

/// <summary>
/// A value animated over time, or a <see cref="Sequence"/> of them. Made by the factories of
/// <see cref="TweenManager"/> and <see cref="TransformTweens"/> and configured with its fluent setters
/// (<see cref="SetEase(Ease, float)"/>, <see cref="SetLoops"/>, <see cref="OnComplete"/>…) right after creation.
/// <para>Timing. A tween waits its delay, then starts: it reads its start value, resolves a relative end
/// (end = start + value) and a speed-based duration (distance ÷ speed), and fires OnStart. Each loop lasts
/// <see cref="Duration"/>; a loop count of 0 counts as 1 and −1 loops without end. Restart loops replay from the
/// start value; yoyo loops play every second loop backwards (the time reverse of the forward loop, ease included).
/// The tween reaches its final value exactly in the first update in which its time reaches delay + duration ×
/// loops (time is clamped, never overshot), fires OnUpdate then OnComplete in that update, and is inactive from
/// then on. A zero-duration tween completes on its first update, whatever its loops.</para>
/// <para>Time runs by the clock chosen with <see cref="UpdateMode"/>, multiplied by <see cref="TimeScale"/>. A
/// tween created before its clock's tick in a frame advances in that tick; one created inside a tween callback
/// starts advancing with the next tick.</para>
/// <para>Callbacks: OnStart once, when the delay is over; OnUpdate after every change of the value; OnComplete on
/// reaching the end (a tween inside a sequence completes once per pass of its sequence); OnKill last, once, when
/// the tween stops being active for any reason (completion, <see cref="Complete"/> or <see cref="Kill"/>). Killing
/// any tween from inside any callback is safe.</para>
/// <para>Reuse. A tween made <see cref="SetRecyclable"/> goes back to its manager once it has stopped and is handed
/// out again by a later factory call, so a frame that starts tweens need not allocate. Keep such a tween only through
/// its <see cref="Handle"/>: a handle from before the reuse does nothing.</para>
/// </summary>
public abstract partial class Tween
{
    /// <summary>Slack on time comparisons, so that frame times rounded to float still land on an end.</summary>
    internal const double Epsilon = 1e-5;

    internal readonly TweenManager Manager;
    internal Sequence? Owner;

    internal float DelayValue;
    internal float DurationValue;
    internal float SpeedValue;
    internal int LoopCount = 1;
    internal LoopType LoopKind = LoopType.Restart;
    internal Ease EaseKind = Ease.OutQuad;
    internal float Overshoot = Easing.DefaultOvershoot;
    internal Func<float, float>? CustomEase;
    internal bool Relative;
    internal bool SpeedBased;
    internal TweenUpdate Update = TweenUpdate.Frame;
    internal object? TargetObject;
    internal object? IdObject;
    internal Action? StartCallback, UpdateCallback, CompleteCallback, KillCallback;

    internal bool Active = true;
    // Reuse bookkeeping: the count of reuses (a handle remembers the one it was made in), whether the manager may
    // reuse it, whether it is in the manager's running list, whether its last callback has run, and whether it
    // waits in a pool.
    internal int Generation;
    internal bool Recyclable;
    internal bool Listed;
    internal bool Stopped;
    internal bool Pooled;
    internal int TargetGeneration;
    internal bool Playing = true;
    internal bool Started;
    internal bool Completed;
    internal bool EndReached;
    internal double Time;
    private int _loop;
    private double _position;
    private float _timeScale = 1f;

    private protected Tween(TweenManager manager, float duration)
    {
        Manager = manager;
        DurationValue = duration < 0f || float.IsNaN(duration) ? 0f : duration;
        SpeedValue = DurationValue;
    }

    /// <summary>A handle on this use of the tween; it does nothing once the tween has been reused.</summary>
    public TweenHandle Handle => new(this, Generation);

    /// <summary>The object this tween animates, for <see cref="TweenManager.Kill(object, bool)"/> and friends.</summary>
    public object? Target => TargetObject;

    /// <summary>A caller-chosen identity, for <see cref="TweenManager.KillById"/>.</summary>
    public object? Id => IdObject;

    /// <summary>Seconds waited before the start.</summary>
    public float Delay => DelayValue;

    /// <summary>Seconds of one loop. For a speed-based tween this is the speed until it starts, then the duration.</summary>
    public float Duration => DurationValue;

    /// <summary>Loop count: at least 1, or −1 for endless.</summary>
    public int Loops => LoopCount;

    public LoopType LoopType => LoopKind;
    public Ease Ease => EaseKind;
    public TweenUpdate UpdateMode => Update;
    public bool IsRelative => Relative;
    public bool IsSpeedBased => SpeedBased;

    /// <summary>
    /// Multiplies the time this tween receives from its clock (1 by default, never below 0). It can itself be
    /// tweened, see <see cref="TweenTimeScale"/>. A tween inside a sequence runs on its sequence's time instead.
    /// </summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>False once the tween has completed or been killed (a finished tween never runs again).</summary>
    public bool IsActive => Active;

    /// <summary>Active and not paused.</summary>
    public bool IsPlaying => Active && Playing;

    /// <summary>True once the tween has reached its end (by running out or by <see cref="Complete"/>).</summary>
    public bool IsComplete => Completed;

    /// <summary>True once the delay is over and the start value has been read.</summary>
    public bool IsStarted => Started;

    /// <summary>Seconds run since the delay ended, over all loops; 0 while waiting.</summary>
    public double Elapsed => Math.Max(0.0, Time - DelayValue);

    /// <summary>Seconds into the current loop.</summary>
    public double Position => _position;

    /// <summary>Loops finished so far.</summary>
    public int CompletedLoops => Completed ? (LoopCount > 0 ? LoopCount : _loop + 1) : _loop;

    /// <summary>Stops advancing the tween where it is. Does nothing on a tween inside a sequence.</summary>
    public void Pause()
    {
        if (Owner == null) Playing = false;
    }

    /// <summary>Resumes a paused tween. Does nothing on a tween inside a sequence.</summary>
    public void Play()
    {
        if (Owner == null) Playing = true;
    }

    /// <summary>
    /// Stops the tween for good and removes it from its manager. With <paramref name="complete"/> it first jumps
    /// to its end value and fires OnComplete. OnKill fires last. Does nothing on an inactive tween. Killing a
    /// tween inside a sequence only stops the sequence from driving it.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!Active) return;
        if (Owner != null)
        {
            Active = false;
            KillCallback?.Invoke();
            Stopped = true;
            return;
        }
        if (complete)
        {
            JumpToEnd(true);
            if (!Active) return;
        }
        Active = false;
        Manager.Detach(this);
        OnStopped();
        KillCallback?.Invoke();
        Manager.Stopped(this);
    }

    /// <summary>
    /// Jumps to the end value (for endless loops: the end of the current loop) and finishes, firing OnStart (if
    /// it had not started), OnUpdate and OnComplete only when <paramref name="withCallbacks"/>; OnKill always
    /// fires. A sequence runs through its remaining timeline, so its tweens land on their end values and its
    /// callbacks fire in order. Does nothing on an inactive tween or on a tween inside a sequence.
    /// </summary>
    public void Complete(bool withCallbacks = true)
    {
        if (!Active || Owner != null) return;
        JumpToEnd(withCallbacks);
    }

    /// <summary>Tweens this tween's <see cref="TimeScale"/> to <paramref name="end"/> (its target is this tween).</summary>
    public Tween TweenTimeScale(float end, float duration) =>
        Manager.To(this, TimeScaleGetter, TimeScaleSetter, end, duration).SetTarget(this);

    private static readonly Func<object, float> TimeScaleGetter = static t => ((Tween)t).TimeScale;
    private static readonly Action<object, float> TimeScaleSetter = static (t, v) => ((Tween)t).TimeScale = v;

    /// <summary>Total length including the delay: the time at which the tween ends (infinity when endless).</summary>
    internal double FullDuration(bool asChild)
    {
        int loops = LoopCount < 0 ? (asChild ? 1 : -1) : LoopCount;
        if (loops < 0) return DurationValue <= 0f ? DelayValue : double.PositiveInfinity;
        return DelayValue + (double)DurationValue * loops;
    }

    /// <summary>Advances a tween owned by the manager by one tick of its clock.</summary>
    internal void Advance(float dt)
    {
        Time += dt * (double)_timeScale;
        Render(Time, true, false);
    }

    private void JumpToEnd(bool callbacks)
    {
        if (!Started)
        {
            Render(Math.Max(Time, DelayValue), callbacks, false);
            if (!Active || Completed) return;
        }
        double end = LoopCount < 0 && DurationValue > 0f
            ? DelayValue + (double)DurationValue * (_loop + 1)
            : FullDuration(false);
        Render(end, callbacks, true);
    }

    /// <summary>
    /// Shows the tween at <paramref name="t"/> seconds of its own time (delay included). Used by the manager's
    /// tick and by an owning sequence, which moves its tweens forwards and backwards along its timeline.
    /// </summary>
    internal void Render(double t, bool callbacks, bool forceEnd)
    {
        Time = t;
        if (!forceEnd && t + Epsilon < DelayValue)
        {
            // Before the start: a tween that already ran (a sequence moving back) shows its start value.
            if (Started)
            {
                _loop = 0;
                _position = 0;
                Evaluate(0, 0.0, false);
            }
            EndReached = false;
            return;
        }

        if (!Started)
        {
            Started = true;
            Begin();
            if (SpeedBased && Owner == null)
            {
                float distance = Distance();
                if (distance >= 0f) DurationValue = SpeedValue > 0f ? distance / SpeedValue : 0f;
            }
            if (callbacks) StartCallback?.Invoke();
            if (!Active) return;
        }

        int loops = LoopCount < 0 && Owner != null ? 1 : LoopCount;
        double active = Math.Max(0.0, t - DelayValue);
        bool end;
        int loop;
        double raw;
        if (DurationValue <= 0f)
        {
            end = true;
            loop = loops < 0 ? 0 : loops - 1;
            raw = 1.0;
            _position = 0;
        }
        else if (forceEnd)
        {
            end = true;
            loop = loops < 0 ? _loop : loops - 1;
            raw = 1.0;
            _position = DurationValue;
        }
        else
        {
            double d = DurationValue;
            if (loops > 0 && active >= d * loops - Epsilon)
            {
                end = true;
                loop = loops - 1;
                raw = 1.0;
                _position = d;
            }
            else
            {
                end = false;
                loop = (int)Math.Floor(active / d);
                double pos = active - loop * d;
                if (pos < 0) pos = 0;
                _position = pos;
                raw = pos / d;
            }
        }
        _loop = loop;
        bool backward = LoopKind == LoopType.Yoyo && (loop & 1) == 1;
        Evaluate(loop, backward ? 1.0 - raw : raw, callbacks);
        if (!Active) return;
        if (callbacks) UpdateCallback?.Invoke();
        if (!Active) return;

        if (!end)
        {
            EndReached = false;
            return;
        }
        if (Owner != null)
        {
            if (EndReached) return;
            EndReached = true;
            if (callbacks) CompleteCallback?.Invoke();
            return;
        }
        Finish(callbacks);
    }

    /// <summary>The end of a tween owned by the manager: inactive, removed, OnComplete, then OnKill.</summary>
    private void Finish(bool callbacks)
    {
        if (!Active) return;
        EndReached = true;
        Completed = true;
        Active = false;
        double full = FullDuration(false);
        if (Time > full) Time = full;
        Manager.Detach(this);
        if (callbacks) CompleteCallback?.Invoke();
        OnStopped();
        KillCallback?.Invoke();
        Manager.Stopped(this);
    }

    /// <summary>Stops a nested tween together with the sequence that owns it.</summary>
    internal void StopAsChild(bool completed)
    {
        if (!Active) return;
        Active = false;
        if (completed) Completed = true;
        OnStopped();
        KillCallback?.Invoke();
        Stopped = true;
    }

    /// <summary>Eases a progress in [0, 1] with this tween's ease.</summary>
    internal float EaseProgress(double p)
    {
        float f = (float)p;
        if (CustomEase != null) return f <= 0f ? 0f : f >= 1f ? 1f : CustomEase(f);
        return Easing.Evaluate(EaseKind, f, Overshoot);
    }

    /// <summary>Reads the start value and resolves a relative end. Called once, when the delay is over.</summary>
    private protected abstract void Begin();

    /// <summary>The distance a speed-based tween covers, or −1 when speed does not apply.</summary>
    private protected abstract float Distance();

    /// <summary>Writes the value at loop <paramref name="loop"/> and un-eased progress <paramref name="p"/> (0 = start).</summary>
    internal abstract void Evaluate(int loop, double p, bool callbacks);

    /// <summary>Called when the tween stops being active; a sequence stops the tweens it owns.</summary>
    private protected virtual void OnStopped() { }

    /// <summary>Puts every setting and state back to a new tween's, for a reused tween about to be filled again.</summary>
    private protected void Reuse(float duration)
    {
        Owner = null;
        DelayValue = 0f;
        DurationValue = duration < 0f || float.IsNaN(duration) ? 0f : duration;
        SpeedValue = DurationValue;
        LoopCount = 1;
        LoopKind = LoopType.Restart;
        EaseKind = Ease.OutQuad;
        Overshoot = Easing.DefaultOvershoot;
        CustomEase = null;
        Relative = false;
        SpeedBased = false;
        Update = TweenUpdate.Frame;
        TargetObject = null;
        IdObject = null;
        StartCallback = UpdateCallback = CompleteCallback = KillCallback = null;
        Active = true;
        Playing = true;
        Started = false;
        Completed = false;
        EndReached = false;
        Time = 0;
        _loop = 0;
        _position = 0;
        _timeScale = 1f;
        Recyclable = false;
        Stopped = false;
        Pooled = false;
        TargetGeneration = 0;
    }

    /// <summary>Lets go of what a pooled tween would otherwise keep alive (the caller's callbacks and objects).</summary>
    internal void ReleaseForPool()
    {
        Generation++;
        Pooled = true;
        Owner = null;
        TargetObject = null;
        IdObject = null;
        CustomEase = null;
        StartCallback = UpdateCallback = CompleteCallback = KillCallback = null;
        Release();
    }

    /// <summary>Lets go of the kind's own references (getters, setters, nested tweens).</summary>
    private protected abstract void Release();
}
