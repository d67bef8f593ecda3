using System.Numerics;
using Heartguard.Engine.Mathematics;

namespace Heartguard.Engine.Tweening;

/// <summary>
/// A rotation tween the shortest way (spherical interpolation). Relative: the end is the start followed by the
/// given rotation in the start's own frame (start × value). Speed is in degrees per second.
/// </summary>
internal sealed class QuaternionTween(TweenManager manager, Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration)
    : ValueTween<Quaternion>(manager, getter, setter, end, duration)
{
    private protected override Quaternion Interpolate(Quaternion a, Quaternion b, float e) =>
        Quaternion.Normalize(Quaternion.Slerp(a, b, e));

    private protected override Quaternion Add(Quaternion a, Quaternion b) => Quaternion.Normalize(a * b);

    private protected override float Measure(Quaternion a, Quaternion b) => Rotation.Angle(a, b);
}
