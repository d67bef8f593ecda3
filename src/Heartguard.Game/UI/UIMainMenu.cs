using System.Numerics;
using Heartguard.Engine.Scenes;
using Heartguard.Engine.Tweening;
using Heartguard.Engine.UI;
using Heartguard.Game.Core;
using Heartguard.Game.Services;

namespace Heartguard.Game.UI;

/// <summary>
/// The start screen: fades in after every level load with its call-to-action text, takes taps only once it is
/// fully shown, and starts the game on the first tap.
/// </summary>
public sealed class UIMainMenu : Component
{
    internal Text _startText = null!;
    internal CanvasGroup _canvasGroup = null!;

    /// <summary>Some of the screen shows.</summary>
    public bool IsShowing => _canvasGroup.Alpha > 0f;

    /// <summary>The screen is fully shown and a tap would start the run.</summary>
    public bool TakesTaps => _canvasGroup.BlocksRaycasts;

    protected override void Start() => GameManager.instance!.OnInit.Subscribe(Init);

    /// <summary>Hides the screen, untappable, and fades it in again.</summary>
    public void Init()
    {
        _canvasGroup.Alpha = 0f;
        _canvasGroup.BlocksRaycasts = false;
        ShowUI();
    }

    /// <summary>Fades the screen in after 0.3 s; once shown it takes taps and its text pops in.</summary>
    public void ShowUI()
    {
        _startText.Alpha = 0f;
        _startText.Transform.LocalScale = new Vector3(0.8f);
        _canvasGroup.TweenFade(1f, 0.3f).SetDelay(0.3f).OnComplete(() =>
        {
            _canvasGroup.BlocksRaycasts = true;
            _startText.TweenFade(1f, 0.3f);
            _startText.Transform.TweenScale(1f, 0.3f).SetEase(Ease.OutBack);
        });
    }

    /// <summary>The tap target's click: the text swells and fades, then the screen fades and the game starts.</summary>
    public void OnClickStart()
    {
        _canvasGroup.BlocksRaycasts = false;
        _startText.Transform.TweenScale(1.2f, 0.3f);
        _startText.TweenFade(0f, 0.2f).OnComplete(() =>
        {
            _canvasGroup.TweenFade(0f, 0.3f);
            GameFlowManager.OnGameStartEvent.Raise();
        });
        AudioManager.instance?.PlayButtonSound();
    }
}
