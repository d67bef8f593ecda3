using Heartguard.Engine.Scenes;
using Heartguard.Engine.Tweening;
using Heartguard.Engine.UI;
using Heartguard.Game.Core;
using Heartguard.Game.Services;

namespace Heartguard.Game.UI;

/// <summary>
/// The pause menu over a paused run: resume, restart the level, settings, quit the game. It comes up when the
/// game pauses and goes when it resumes; its fade runs in real time over the still game.
/// </summary>
public sealed class UIPauseMenu : Component
{
    public static UIPauseMenu? instance { get; private set; }

    internal CanvasGroup _canvasGroup = null!;
    internal Button _resumeButton = null!;
    internal Button _restartButton = null!;
    internal Button _settingsButton = null!;
    internal Button _quitButton = null!;
    internal MenuFocus Focus = null!;

    private Action<bool> _onPauseChanged = null!;

    public bool IsShown => GameObject.ActiveSelf;

    public override bool RunsWhilePaused => true;

    protected override void Awake()
    {
        instance = this;   // the newest: the one of the main scene now loaded
        _onPauseChanged = OnPauseChanged;
    }

    protected override void Start()
    {
        Subscribe(PauseManager.instance!.OnPauseChangedEvent, _onPauseChanged);
        _resumeButton.OnClick.Subscribe(OnClickResume);
        _restartButton.OnClick.Subscribe(OnClickRestart);
        _settingsButton.OnClick.Subscribe(OnClickSettings);
        _quitButton.OnClick.Subscribe(OnClickQuit);
        GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private void OnPauseChanged(bool paused)
    {
        if (paused) Show();
        else Hide();
    }

    private void Show()
    {
        Focus.Reset();
        GameObject.SetActive(true);
        _canvasGroup.Alpha = 0f;
        Tweens.Kill(_canvasGroup);
        _canvasGroup.TweenFade(1f, 0.15f).SetUpdate(TweenUpdate.Always);
    }

    private void Hide()
    {
        Tweens.Kill(_canvasGroup);
        UISettings.instance?.Close();
        GameObject.SetActive(false);
    }

    public void OnClickResume()
    {
        AudioManager.instance?.PlayButtonSound();
        PauseManager.instance?.Resume();
    }

    public void OnClickRestart()
    {
        AudioManager.instance?.PlayButtonSound();
        PauseManager.instance?.Restart();
    }

    public void OnClickSettings()
    {
        AudioManager.instance?.PlayButtonSound();
        UISettings.instance?.Open();
    }

    public void OnClickQuit() => PauseManager.instance?.Quit();
}
