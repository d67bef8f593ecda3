/*
 * Supplies the Vector2 arithmetic that ValueTween calls for a relative end, each eased value and
 * the distance covered.
 */
using System.Numerics;

namespace Heartguard.Engine.Tweening;

internal sealed class Vector2Tween(TweenManager manager, Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
    : ValueTween<Vector2>(manager, getter, setter, end, duration)
{
    /// <summary>
    /// Not clamped: from 0 to 10, e = 1.1 gives 11.
    /// </summary>
    private protected override Vector2 Interpolate(Vector2 a, Vector2 b, float e) => a + (b - a) * e;
    private protected override Vector2 Add(Vector2 a, Vector2 b) => a + b;
    private protected override float Measure(Vector2 a, Vector2 b) => Vector2.Distance(a, b);
}
