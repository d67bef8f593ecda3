namespace Heartguard.Engine.Tweening;

/// <summary>
/// A timeline of tweens, intervals and callbacks, itself a tween (delay, loops, callbacks, time scale, update mode,
/// kill and complete all apply). Build it right after <see cref="TweenManager.Sequence"/>, before its first update:
/// items added once it has started are refused.
/// <para>Layout. <see cref="Append"/> places a tween at the current end; <see cref="Join"/> places it at the start
/// of the item added last (tween, interval or prepend; callbacks do not count); <see cref="Insert"/> at a given
/// time; <see cref="Prepend"/> before everything, which moves later items back. A tween occupies its own delay
/// plus duration × loops (endless loops count as one; a speed-based value is read as seconds). The sequence's
/// duration is the end of its last item.</para>
/// <para>Ownership. An added tween leaves the manager: only the sequence drives it, by the sequence's time, so its
/// own update mode, time scale, pause and play no longer matter. Each nested tween reads its start value when the
/// timeline first reaches it. Killing a nested tween stops the sequence from driving it; its slot of time stays.</para>
/// <para>Playback. Tweens are rendered in timeline order (reverse order when the timeline runs backwards, so the
/// earliest tween of a property has the last word). A callback fires when the timeline passes its time, in either
/// direction; callbacks at time 0 fire on the sequence's first update. A restart loop puts every tween back to its
/// start value (no callbacks) and plays again; a yoyo loop plays the timeline backwards. Sequences are linear
/// unless given an ease, which then warps the timeline's time.</para>
/// </summary>
public sealed class Sequence : Tween
{
    private const double Before = -1.0;
    private readonly List<SequenceEntry> _entries = new();
    private double _lastStart;
    private double _length;
    private int _timelineLoop;
    private double _timelinePos = Before;

    internal Sequence(TweenManager manager) : base(manager, 0f)
    {
        EaseKind = Ease.Linear;
    }

    /// <summary>Empties a reused sequence, as new.</summary>
    internal Sequence Renew()
    {
        Reuse(0f);
        EaseKind = Ease.Linear;
        _entries.Clear();
        _lastStart = 0.0;
        _length = 0.0;
        _timelineLoop = 0;
        _timelinePos = Before;
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at the current end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        if (CanAdd(tween)) Place(_length, tween);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at the start of the item added last, so the two run together.</summary>
    public Sequence Join(Tween tween)
    {
        if (CanAdd(tween)) Place(_lastStart, tween);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at <paramref name="time"/> seconds into the timeline.</summary>
    public Sequence Insert(float time, Tween tween)
    {
        if (CanAdd(tween)) Place(Seconds(time), tween);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> at the beginning, moving everything else back by its length.</summary>
    public Sequence Prepend(Tween tween)
    {
        if (!CanAdd(tween)) return this;
        Shift(tween.FullDuration(true));
        Place(0.0, tween);
        return this;
    }

    /// <summary>Adds a wait of <paramref name="seconds"/> at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (!CanChange()) return this;
        _lastStart = _length;
        SetLength(_length + Seconds(seconds));
        return this;
    }

    /// <summary>Adds a wait of <paramref name="seconds"/> at the beginning.</summary>
    public Sequence PrependInterval(float seconds)
    {
        if (!CanChange()) return this;
        Shift(Seconds(seconds));
        _lastStart = 0.0;
        return this;
    }

    /// <summary>Adds a callback at the current end of the timeline.</summary>
    public Sequence AppendCallback(Action callback)
    {
        if (CanChange()) InsertSorted(new SequenceEntry(_length, _length, null, callback));
        return this;
    }

    /// <summary>Adds a callback at <paramref name="time"/> seconds into the timeline.</summary>
    public Sequence InsertCallback(float time, Action callback)
    {
        if (!CanChange()) return this;
        double at = Seconds(time);
        InsertSorted(new SequenceEntry(at, at, null, callback));
        if (at > _length) SetLength(at);
        return this;
    }

    // The fluent setters again, returning the sequence so that building can go on after them.
    public new Sequence SetEase(Ease ease, float overshoot = Easing.DefaultOvershoot) => (Sequence)base.SetEase(ease, overshoot);
    public new Sequence SetEase(Func<float, float> curve) => (Sequence)base.SetEase(curve);
    public new Sequence SetDelay(float seconds) => (Sequence)base.SetDelay(seconds);
    public new Sequence SetLoops(int loops, LoopType type = LoopType.Restart) => (Sequence)base.SetLoops(loops, type);
    public new Sequence SetUpdate(TweenUpdate update) => (Sequence)base.SetUpdate(update);
    public new Sequence SetTarget(object? target) => (Sequence)base.SetTarget(target);
    public new Sequence SetId(object? id) => (Sequence)base.SetId(id);
    public new Sequence SetTimeScale(float timeScale) => (Sequence)base.SetTimeScale(timeScale);
    public new Sequence OnStart(Action? callback) => (Sequence)base.OnStart(callback);
    public new Sequence OnUpdate(Action? callback) => (Sequence)base.OnUpdate(callback);
    public new Sequence OnComplete(Action? callback) => (Sequence)base.OnComplete(callback);
    public new Sequence OnKill(Action? callback) => (Sequence)base.OnKill(callback);
    public new Sequence SetRecyclable() => (Sequence)base.SetRecyclable();

    private static double Seconds(float s) => s > 0f ? s : 0.0;

    private bool CanChange()
    {
        if (!Started && Active) return true;
        Manager.Warn("a sequence cannot change once it has started or ended; item ignored");
        return false;
    }

    private bool CanAdd(Tween tween)
    {
        if (!CanChange()) return false;
        bool loops = false;
        for (Tween? o = this; o != null; o = o.Owner)
            if (ReferenceEquals(o, tween)) loops = true;
        if (loops || tween.Owner != null || !tween.Active || tween.Started || tween.Manager != Manager)
        {
            Manager.Warn("a tween that is nested already, has started, has ended or belongs to another host cannot join a sequence; item ignored");
            return false;
        }
        return true;
    }

    private void Place(double at, Tween tween)
    {
        tween.Owner = this;
        Manager.Detach(tween);
        double end = at + tween.FullDuration(true);
        InsertSorted(new SequenceEntry(at, end, tween, null));
        _lastStart = at;
        if (end > _length) SetLength(end);
    }

    private void InsertSorted(SequenceEntry entry)
    {
        int i = _entries.Count;
        while (i > 0 && _entries[i - 1].Start > entry.Start) i--;
        _entries.Insert(i, entry);
    }

    private void Shift(double by)
    {
        for (int i = 0; i < _entries.Count; i++) _entries[i] = _entries[i].Shifted(by);
        _lastStart += by;
        SetLength(_length + by);
    }

    private void SetLength(double length)
    {
        _length = length;
        DurationValue = (float)length;
    }

    private protected override void Begin() { }

    private protected override float Distance() => -1f;

    internal override void Evaluate(int loop, double p, bool callbacks)
    {
        double length = _length;
        double target = EaseKind == Ease.Linear && CustomEase == null
            ? p * length
            : Math.Clamp(EaseProgress(p), 0f, 1f) * length;

        if (loop < _timelineLoop)
        {
            // Moved back over whole loops (an owning sequence rewinding): start over from the beginning.
            MoveTimeline(_timelinePos, 0.0, false);
            if (!Active) return;
            _timelineLoop = 0;
            _timelinePos = Before;
        }
        while (_timelineLoop < loop)
        {
            bool backward = LoopKind == LoopType.Yoyo && (_timelineLoop & 1) == 1;
            double legEnd = backward ? 0.0 : length;
            MoveTimeline(_timelinePos, legEnd, callbacks);
            if (!Active) return;
            _timelineLoop++;
            if (LoopKind == LoopType.Restart)
            {
                MoveTimeline(length, 0.0, false);
                if (!Active) return;
                _timelinePos = Before;
            }
            else
            {
                _timelinePos = legEnd;
            }
        }
        MoveTimeline(_timelinePos, target, callbacks);
        _timelinePos = target;
    }

    /// <summary>Moves the timeline from <paramref name="from"/> to <paramref name="to"/>, rendering what lies between.</summary>
    private void MoveTimeline(double from, double to, bool callbacks)
    {
        int n = _entries.Count;
        if (to >= from)
        {
            for (int i = 0; i < n && i < _entries.Count; i++)
            {
                var e = _entries[i];
                if (e.Callback != null)
                {
                    double at = e.Start - Epsilon;
                    if (callbacks && at > from && at <= to)
                    {
                        e.Callback();
                        if (!Active) return;
                    }
                    continue;
                }
                var tween = e.Tween!;
                if (!tween.Active || e.Start - Epsilon > to) continue;
                if (e.End < from || (e.End <= from && tween.EndReached)) continue;
                tween.Render(Math.Clamp(to - e.Start, 0.0, e.End - e.Start), callbacks, false);
                if (!Active) return;
            }
        }
        else
        {
            for (int i = Math.Min(n, _entries.Count) - 1; i >= 0; i--)
            {
                var e = _entries[i];
                if (e.Callback != null)
                {
                    double at = e.Start + Epsilon;
                    if (callbacks && at >= to && at < from)
                    {
                        e.Callback();
                        if (!Active) return;
                    }
                    continue;
                }
                var tween = e.Tween!;
                if (!tween.Active || !tween.Started || e.Start - Epsilon > from || e.End < to) continue;
                tween.Render(Math.Clamp(to - e.Start, 0.0, e.End - e.Start), callbacks, false);
                if (!Active) return;
            }
        }
    }

    /// <summary>A pooled sequence hands its recyclable tweens back as well and forgets its timeline.</summary>
    private protected override void Release()
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var tween = _entries[i].Tween;
            if (tween is { Recyclable: true, Pooled: false }) Manager.Recycle(tween);
        }
        _entries.Clear();
    }

    private protected override void OnStopped()
    {
        for (int i = 0; i < _entries.Count; i++)
            _entries[i].Tween?.StopAsChild(Completed);
    }
}
