namespace Heartguard.Engine.Tweening;

/// <summary>A tween of one value read and written through a getter and a setter.</summary>
internal abstract class ValueTween<T> : Tween where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly T _endOrChange;
    private protected T Start;
    private protected T End;

    protected ValueTween(TweenManager manager, Func<T> getter, Action<T> setter, T end, float duration)
        : base(manager, duration)
    {
        _getter = getter;
        _setter = setter;
        _endOrChange = end;
    }

    private protected override void Begin()
    {
        Start = _getter();
        End = Relative ? Add(Start, _endOrChange) : _endOrChange;
    }

    private protected override float Distance() => Measure(Start, End);

    internal override void Evaluate(int loop, double p, bool callbacks)
    {
        float e = EaseProgress(p);
        _setter(e == 1f ? End : e == 0f ? Start : Interpolate(Start, End, e));
    }

    /// <summary>The value at eased progress <paramref name="e"/> (which the back eases push outside [0, 1]).</summary>
    private protected abstract T Interpolate(T a, T b, float e);

    private protected abstract T Add(T a, T b);

    private protected abstract float Measure(T a, T b);
}
