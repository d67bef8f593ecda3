using System.Numerics;
using Heartguard.Engine.Tweening;
using Heartguard.Engine.UI;

namespace Heartguard.Game.UI;

/// <summary>
/// Tweens of canvas elements, run by the element's host with the element as their target, so that
/// <c>Tweens.Kill(element)</c> and <c>Tweens.Complete(element)</c> find them.
/// </summary>
public static class UITweens
{
    /// <summary>Fades a canvas group's alpha to <paramref name="end"/>.</summary>
    public static Tween TweenFade(this CanvasGroup group, float end, float duration) =>
        group.Host.Tweens.To(() => group.Alpha, a => group.Alpha = a, end, duration).SetTarget(group);

    /// <summary>Fades a text's alpha to <paramref name="end"/>; its colour channels stay as they are.</summary>
    public static Tween TweenFade(this Text text, float end, float duration) =>
        text.Host.Tweens.ToAlpha(() => text.Color, c => text.Color = c, end, duration).SetTarget(text);

    /// <summary>Moves a rect's anchored position to <paramref name="end"/>.</summary>
    public static Tween TweenAnchorPos(this RectTransform rect, Vector2 end, float duration) =>
        rect.GameObject.Host.Tweens.To(() => rect.AnchoredPosition, p => rect.AnchoredPosition = p, end, duration).SetTarget(rect);

    /// <summary>Moves a rect's anchored position along y only.</summary>
    public static Tween TweenAnchorPosY(this RectTransform rect, float end, float duration) =>
        rect.GameObject.Host.Tweens.To(() => rect.AnchoredPosition.Y,
            y => rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y), end, duration).SetTarget(rect);

    /// <summary>Tweens a slider's value to <paramref name="end"/>.</summary>
    public static Tween TweenValue(this Slider slider, float end, float duration) =>
        slider.Host.Tweens.To(() => slider.Value, v => slider.Value = v, end, duration).SetTarget(slider);
}
