using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Scenes;
using Heartguard.Engine.Tweening;
using Heartguard.Engine.UI;
using Heartguard.Game.Core;

namespace Heartguard.Game.UI;

/// <summary>
/// Owns the full-screen fade image: the fades that hide a level change and the short flashes that mark hits,
/// results and warnings. At most one fade or flash runs; a new one kills the running one without completing it.
/// </summary>
public sealed class CommonStuffs : Component
{
    public static CommonStuffs? instance;

    public GameObject? touchSafeArea;
    public GameObject? handUI;
    public Image fadeImg = null!;
    public Tween? fadeTween;

    protected override void Awake()
    {
        if (instance != null && instance != this) Destroy(GameObject);
        else instance = this;
        Host.DontDestroyOnLoad(RootOf(GameObject));
        touchSafeArea?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Covers the screen with the fade image over <paramref name="duration"/> seconds, then calls back.</summary>
    public void FadeIn(float duration, Action? OnComplete)
    {
        fadeImg.Color = Color.White.WithAlpha(0f);
        KillFade();
        fadeTween = FadeTo(1f, duration);
        if (OnComplete != null) fadeTween.OnComplete(OnComplete);
    }

    /// <summary>Shows the fade image fully and uncovers the screen over <paramref name="duration"/> seconds.</summary>
    public void FadeOut(float duration, Action? OnComplete)
    {
        fadeImg.Color = Color.White;
        KillFade();
        fadeTween = FadeTo(0f, duration);
        if (OnComplete != null) fadeTween.OnComplete(OnComplete);
    }

    /// <summary>A white flash; <paramref name="delay"/> is accepted and not used.</summary>
    public void Flash(float delay, float duration, int repeat) => Flash(Color.White, delay, duration, repeat);

    /// <summary>A flash of <paramref name="flashColor"/>: from its alpha to clear, <paramref name="repeat"/> times (0 = once, −1 = forever); none with reduced motion.</summary>
    public void Flash(Color flashColor, float delay, float duration, int repeat)
    {
        _ = delay;
        // Reduced motion: no flashes (a fade that is running goes on untouched).
        if (SettingsManager.ReducedMotion) return;
        fadeImg.Color = flashColor;
        KillFade();
        fadeTween = FadeTo(0f, duration).SetLoops(repeat == 0 ? 1 : repeat, LoopType.Restart);
    }

    private Tween FadeTo(float alpha, float duration) =>
        Tweens.To(fadeImg, FadeAlpha, SetFadeAlpha, alpha, duration).SetTarget(fadeImg);

    // The cover's alpha, as static callbacks handed the image, so a fade or flash makes no closure.
    private static readonly Func<object, float> FadeAlpha = static i => ((Image)i).Color.A;
    private static readonly Action<object, float> SetFadeAlpha = static (i, a) => ((Image)i).Color = ((Image)i).Color.WithAlpha(a);

    private void KillFade()
    {
        if (fadeTween != null && fadeTween.IsActive) fadeTween.Kill(false);
    }

    private static GameObject RootOf(GameObject obj)
    {
        var t = obj.Transform;
        while (t.Parent != null) t = t.Parent;
        return t.GameObject;
    }
}
