using System.Numerics;

namespace Heartguard.Engine.Tweening;

/// <summary>
/// Jumps a position to an end point: a straight move from start to end shaped by the tween's ease, plus
/// <c>jumps</c> arcs along +y, each a parabola over an equal share of the time (linear in time, not eased) that
/// rises to <c>power</c> at its middle. Relative: end = start + value. Speed-based: straight distance per second.
/// </summary>
internal sealed class JumpTween : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private readonly Vector3 _endOrChange;
    private readonly float _power;
    private readonly int _jumps;
    private Vector3 _start, _end;

    public JumpTween(TweenManager manager, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float power, int jumps, float duration)
        : base(manager, duration)
    {
        _getter = getter;
        _setter = setter;
        _endOrChange = end;
        _power = power;
        _jumps = Math.Max(1, jumps);
    }

    private protected override void Begin()
    {
        _start = _getter();
        _end = Relative ? _start + _endOrChange : _endOrChange;
    }

    private protected override float Distance() => Vector3.Distance(_start, _end);

    internal override void Evaluate(int loop, double p, bool callbacks)
    {
        if (p >= 1.0) { _setter(_end); return; }
        if (p <= 0.0) { _setter(_start); return; }
        float e = EaseProgress(p);
        var straight = _start + (_end - _start) * e;
        double phase = p * _jumps;
        float q = (float)(phase - Math.Floor(phase));
        straight.Y += _power * 4f * q * (1f - q);
        _setter(straight);
    }
}
