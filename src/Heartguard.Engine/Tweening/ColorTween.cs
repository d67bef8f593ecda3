/*
 * Gives the ValueTween base its arithmetic for colours: blending, adding and measuring.
 */
using Heartguard.Engine.Mathematics;

namespace Heartguard.Engine.Tweening;

internal sealed class ColorTween(TweenManager manager, Func<Color> getter, Action<Color> setter, Color end, float duration)
    : ValueTween<Color>(manager, getter, setter, end, duration)
{
    private protected override Color Interpolate(Color a, Color b, float e) => Color.Lerp(a, b, e);
    private protected override Color Add(Color a, Color b) => a + b;

    /// <summary>
    /// Euclidean distance over four channels, so alpha counts too: from all zeros to all ones gives
    /// √4 = 2.
    /// </summary>
    private protected override float Measure(Color a, Color b)
    {
        var d = b - a;
        return MathF.Sqrt(d.R * d.R + d.G * d.G + d.B * d.B + d.A * d.A);
    }
}
