/*
 * Gives ValueTween its Vector3 arithmetic, so the value moves along the straight line through
 * start and end.
 */
using System.Numerics;

namespace Heartguard.Engine.Tweening;

internal sealed class Vector3Tween(TweenManager manager, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
    : ValueTween<Vector3>(manager, getter, setter, end, duration)
{
    /// <summary>
    /// Evaluate writes Start and End themselves at e = 0 and 1, avoiding rounding here.
    /// </summary>
    private protected override Vector3 Interpolate(Vector3 a, Vector3 b, float e) => a + (b - a) * e;
    private protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;
    private protected override float Measure(Vector3 a, Vector3 b) => Vector3.Distance(a, b);
}
