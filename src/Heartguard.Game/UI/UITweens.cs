using System.Numerics;
using Heartguard.Engine.Tweening;
using Heartguard.Engine.UI;

namespace Heartguard.Game.UI;

/// <summary>
/// Tweens of canvas elements, run by the element's host with the element as their target, so that
/// <c>Tweens.Kill(element)</c> and <c>Tweens.Complete(element)</c> find them. The element reaches its value through
/// static callbacks, so starting one of these makes no closure.
/// </summary>
public static class UITweens
{
    /// <summary>Fades a canvas group's alpha to <paramref name="end"/>.</summary>
    public static Tween TweenFade(this CanvasGroup group, float end, float duration) =>
        group.Host.Tweens.To(group, GroupAlpha, SetGroupAlpha, end, duration).SetTarget(group);

    /// <summary>Fades a text's alpha to <paramref name="end"/>; its colour channels stay as they are.</summary>
    public static Tween TweenFade(this Text text, float end, float duration) =>
        text.Host.Tweens.To(text, TextAlpha, SetTextAlpha, end, duration).SetTarget(text);

    /// <summary>Moves a rect's anchored position to <paramref name="end"/>.</summary>
    public static Tween TweenAnchorPos(this RectTransform rect, Vector2 end, float duration) =>
        rect.GameObject.Host.Tweens.To(rect, AnchorPos, SetAnchorPos, end, duration).SetTarget(rect);

    /// <summary>Moves a rect's anchored position along y only.</summary>
    public static Tween TweenAnchorPosY(this RectTransform rect, float end, float duration) =>
        rect.GameObject.Host.Tweens.To(rect, AnchorPosY, SetAnchorPosY, end, duration).SetTarget(rect);

    /// <summary>Tweens a slider's value to <paramref name="end"/>.</summary>
    public static Tween TweenValue(this Slider slider, float end, float duration) =>
        slider.Host.Tweens.To(slider, SliderValue, SetSliderValue, end, duration).SetTarget(slider);

    private static readonly Func<object, float> GroupAlpha = static g => ((CanvasGroup)g).Alpha;
    private static readonly Action<object, float> SetGroupAlpha = static (g, a) => ((CanvasGroup)g).Alpha = a;
    private static readonly Func<object, float> TextAlpha = static t => ((Text)t).Color.A;
    private static readonly Action<object, float> SetTextAlpha = static (t, a) =>
    {
        var text = (Text)t;
        var c = text.Color;
        c.A = a;
        text.Color = c;
    };
    private static readonly Func<object, Vector2> AnchorPos = static r => ((RectTransform)r).AnchoredPosition;
    private static readonly Action<object, Vector2> SetAnchorPos = static (r, p) => ((RectTransform)r).AnchoredPosition = p;
    private static readonly Func<object, float> AnchorPosY = static r => ((RectTransform)r).AnchoredPosition.Y;
    private static readonly Action<object, float> SetAnchorPosY = static (r, y) =>
    {
        var rect = (RectTransform)r;
        rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y);
    };
    private static readonly Func<object, float> SliderValue = static s => ((Slider)s).Value;
    private static readonly Action<object, float> SetSliderValue = static (s, v) => ((Slider)s).Value = v;
}
