namespace Heartguard.Engine.Tweening;

/// <summary>
/// A tween of one value read and written through a getter and a setter: either plain delegates, or static ones
/// handed a state object (so a caller needs no closure). Reusable: a fresh or recycled tween is filled by one of
/// its Set methods.
/// </summary>
internal abstract class ValueTween<T> : Tween where T : struct
{
    private ValueAccess<T> _access;
    private T _endOrChange;
    private protected T Start;
    private protected T End;

    protected ValueTween(TweenManager manager, Func<T> getter, Action<T> setter, T end, float duration)
        : base(manager, duration)
    {
        _access = ValueAccess<T>.Of(getter, setter);
        _endOrChange = end;
    }

    internal ValueTween<T> Set(Func<T> getter, Action<T> setter, T end, float duration) =>
        Set(ValueAccess<T>.Of(getter, setter), end, duration);

    internal ValueTween<T> SetWithState(object state, Func<object, T> getter, Action<object, T> setter, T end, float duration) =>
        Set(ValueAccess<T>.Of(state, getter, setter), end, duration);

    private ValueTween<T> Set(ValueAccess<T> access, T end, float duration)
    {
        Reuse(duration);
        _access = access;
        _endOrChange = end;
        Start = End = default;
        return this;
    }

    private protected override void Begin()
    {
        Start = _access.Get();
        End = Relative ? Add(Start, _endOrChange) : _endOrChange;
    }

    private protected override float Distance() => Measure(Start, End);

    internal override void Evaluate(int loop, double p, bool callbacks)
    {
        float e = EaseProgress(p);
        _access.Set(e == 1f ? End : e == 0f ? Start : Interpolate(Start, End, e));
    }

    private protected override void Release() => _access = default;

    /// <summary>The value at eased progress <paramref name="e"/> (which the back eases push outside [0, 1]).</summary>
    private protected abstract T Interpolate(T a, T b, float e);

    private protected abstract T Add(T a, T b);

    private protected abstract float Measure(T a, T b);
}
