/*
 * Gives ValueTween its float arithmetic: blending, adding and distance.
 */
namespace Heartguard.Engine.Tweening;

internal sealed class FloatTween(TweenManager manager, Func<float> getter, Action<float> setter, float end, float duration)
    : ValueTween<float>(manager, getter, setter, end, duration)
{
    /// <summary>
    /// Unclamped, so an e above 1 overshoots: 2 to 4 at 1.5 gives 5.
    /// </summary>
    private protected override float Interpolate(float a, float b, float e) => a + (b - a) * e;
    private protected override float Add(float a, float b) => a + b;
    private protected override float Measure(float a, float b) => MathF.Abs(b - a);
}
