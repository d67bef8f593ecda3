namespace Heartguard.Engine.Tweening;

/// <summary>
/// A tween of one value read and written through a getter and a setter: either plain delegates, or static ones
/// handed a state object (so a caller needs no closure). Reusable: <see cref="Set"/> and <see cref="SetWithState"/>
/// fill a fresh or recycled tween.
/// </summary>
internal abstract class ValueTween<T> : Tween where T : struct
{
    private Func<T>? _getter;
    private Action<T>? _setter;
    private object? _state;
    private Func<object, T>? _stateGetter;
    private Action<object, T>? _stateSetter;
    private T _endOrChange;
    private protected T Start;
    private protected T End;

    protected ValueTween(TweenManager manager, Func<T> getter, Action<T> setter, T end, float duration)
        : base(manager, duration)
    {
        _getter = getter;
        _setter = setter;
        _endOrChange = end;
    }

    internal ValueTween<T> Set(Func<T> getter, Action<T> setter, T end, float duration)
    {
        Reuse(duration);
        _getter = getter;
        _setter = setter;
        _state = null;
        _stateGetter = null;
        _stateSetter = null;
        _endOrChange = end;
        Start = End = default;
        return this;
    }

    internal ValueTween<T> SetWithState(object state, Func<object, T> getter, Action<object, T> setter, T end, float duration)
    {
        Reuse(duration);
        _getter = null;
        _setter = null;
        _state = state;
        _stateGetter = getter;
        _stateSetter = setter;
        _endOrChange = end;
        Start = End = default;
        return this;
    }

    private protected override void Begin()
    {
        Start = _stateGetter != null ? _stateGetter(_state!) : _getter!();
        End = Relative ? Add(Start, _endOrChange) : _endOrChange;
    }

    private protected override float Distance() => Measure(Start, End);

    internal override void Evaluate(int loop, double p, bool callbacks)
    {
        float e = EaseProgress(p);
        var value = e == 1f ? End : e == 0f ? Start : Interpolate(Start, End, e);
        if (_stateSetter != null) _stateSetter(_state!, value);
        else _setter!(value);
    }

    private protected override void Release()
    {
        _getter = null;
        _setter = null;
        _state = null;
        _stateGetter = null;
        _stateSetter = null;
    }

    /// <summary>The value at eased progress <paramref name="e"/> (which the back eases push outside [0, 1]).</summary>
    private protected abstract T Interpolate(T a, T b, float e);

    private protected abstract T Add(T a, T b);

    private protected abstract float Measure(T a, T b);
}
