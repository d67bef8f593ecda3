namespace Heartguard.Engine.Tweening;

/// <summary>A tween in whole numbers: the eased value is rounded to the nearest integer (halves away from zero).</summary>
internal sealed class IntTween(TweenManager manager, Func<int> getter, Action<int> setter, int end, float duration)
    : ValueTween<int>(manager, getter, setter, end, duration)
{
    private protected override int Interpolate(int a, int b, float e) =>
        (int)Math.Round(a + (b - (double)a) * e, MidpointRounding.AwayFromZero);
    private protected override int Add(int a, int b) => a + b;
    private protected override float Measure(int a, int b) => MathF.Abs(b - (float)a);
}
