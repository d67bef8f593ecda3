using System.Numerics;

namespace Heartguard.Engine.Tweening;

/// <summary>
/// Jumps a position to an end point: a straight move from start to end shaped by the tween's ease, plus
/// <c>jumps</c> arcs along +y, each a parabola over an equal share of the time (linear in time, not eased) that
/// rises to <c>power</c> at its middle. Relative: end = start + value. Speed-based: straight distance per second.
/// </summary>
internal sealed class JumpTween : Tween
{
    private Func<Vector3>? _getter;
    private Action<Vector3>? _setter;
    private Vector3 _endOrChange;
    private float _power;
    private int _jumps;
    private Vector3 _start, _end;

    public JumpTween(TweenManager manager) : base(manager, 0f) { }

    /// <summary>Fills a new or reused tween.</summary>
    public JumpTween Set(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float power, int jumps, float duration)
    {
        Reuse(duration);
        _getter = getter;
        _setter = setter;
        _endOrChange = end;
        _power = power;
        _jumps = Math.Max(1, jumps);
        _start = _end = Vector3.Zero;
        return this;
    }

    private protected override void Release()
    {
        _getter = null;
        _setter = null;
    }

    private protected override void Begin()
    {
        _start = _getter!();
        _end = Relative ? _start + _endOrChange : _endOrChange;
    }

    private protected override float Distance() => Vector3.Distance(_start, _end);

    internal override void Evaluate(int loop, double p, bool callbacks)
    {
        if (p >= 1.0) { _setter!(_end); return; }
        if (p <= 0.0) { _setter!(_start); return; }
        float e = EaseProgress(p);
        var straight = _start + (_end - _start) * e;
        double phase = p * _jumps;
        float q = (float)(phase - Math.Floor(phase));
        straight.Y += _power * 4f * q * (1f - q);
        _setter!(straight);
    }
}
