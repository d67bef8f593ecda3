using System.Numerics;

namespace Heartguard.Engine.Tweening;

/// <summary>
/// Jumps a position to an end point: a straight move from start to end shaped by the tween's ease, plus
/// <c>jumps</c> arcs along +y, each a parabola over an equal share of the time (linear in time, not eased) that
/// rises to <c>power</c> at its middle. Relative: end = start + value. Speed-based: straight distance per second.
/// </summary>
internal sealed class JumpTween : Tween
{
    private ValueAccess<Vector3> _access;
    private Vector3 _endOrChange;
    private float _power;
    private int _jumps;
    private Vector3 _start, _end;

    public JumpTween(TweenManager manager) : base(manager, 0f) { }

    /// <summary>Fills a new or reused tween.</summary>
    public JumpTween Set(ValueAccess<Vector3> access, Vector3 end, float power, int jumps, float duration)
    {
        Reuse(duration);
        _access = access;
        _endOrChange = end;
        _power = power;
        _jumps = Math.Max(1, jumps);
        _start = _end = Vector3.Zero;
        return this;
    }

    private protected override void Release() => _access = default;

    private protected override void Begin()
    {
        _start = _access.Get();
        _end = Relative ? _start + _endOrChange : _endOrChange;
    }

    private protected override float Distance() => Vector3.Distance(_start, _end);

    internal override void Evaluate(int loop, double p, bool callbacks)
    {
        if (p >= 1.0) { _access.Set(_end); return; }
        if (p <= 0.0) { _access.Set(_start); return; }
        float e = EaseProgress(p);
        var straight = _start + (_end - _start) * e;
        double phase = p * _jumps;
        float q = (float)(phase - Math.Floor(phase));
        straight.Y += _power * 4f * q * (1f - q);
        _access.Set(straight);
    }
}
