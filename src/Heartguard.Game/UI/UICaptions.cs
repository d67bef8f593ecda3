using Heartguard.Engine.Scenes;
using Heartguard.Engine.UI;
using Heartguard.Game.Core;
using Heartguard.Game.Services;

namespace Heartguard.Game.UI;

/// <summary>
/// Captions for the voice lines: with captions on in the settings, each line's words show low on the screen for
/// a moment. They fade in game time, so a pause holds them.
/// </summary>
public sealed class UICaptions : Component
{
    /// <summary>How long a caption stays fully shown, in seconds.</summary>
    public const float HoldTime = 2.2f;

    internal CanvasGroup _canvasGroup = null!;
    internal Text _text = null!;

    private Action<string> _show = null!;

    protected override void Awake() => _show = Show;

    protected override void Start()
    {
        if (AudioManager.instance is { } audio) Subscribe(audio.OnVoiceLineEvent, _show);
        if (LevelManager.instance is { } levels) Subscribe(levels.OnResetEvent, Hide);
        _canvasGroup.Alpha = 0f;
    }

    public string Shown => _canvasGroup.Alpha > 0f ? _text.Content : "";

    public void Show(string line)
    {
        if (SettingsManager.instance?.Settings.captions != true || string.IsNullOrEmpty(line)) return;
        _text.Content = line;
        Tweens.Kill(_canvasGroup);
        _canvasGroup.Alpha = 1f;
        _canvasGroup.TweenFade(0f, 0.3f).SetDelay(HoldTime);
    }

    public void Hide()
    {
        Tweens.Kill(_canvasGroup);
        _canvasGroup.Alpha = 0f;
    }
}
