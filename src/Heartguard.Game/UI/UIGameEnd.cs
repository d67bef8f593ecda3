using System.Numerics;
using Heartguard.Engine.Scenes;
using Heartguard.Engine.Tweening;
using Heartguard.Engine.UI;
using Heartguard.Game.Core;
using Heartguard.Game.Happiness;
using Heartguard.Game.Services;

namespace Heartguard.Game.UI;

/// <summary>
/// The result screens. The fail screen comes up after a stalker's kiss and offers the retry button; the complete
/// screen comes up when the partner's end reaction is done, with the win header and the next button after a happy
/// ending, or the fail header and the retry button after a sad one. Each header drops in from its resting place
/// above the view, its text punches, then the button grows.
/// </summary>
public sealed class UIGameEnd : Component
{
    /// <summary>Where a shown header sits (anchored position).</summary>
    public static readonly Vector2 HeaderShownPos = new(0f, -130f);

    internal CanvasGroup _gameFailCanvasGroup = null!;
    internal RectTransform _gameFailHeaderRect = null!;
    internal RectTransform _gameFailHeaderTextRect = null!;
    internal Button _retryButton = null!;
    internal CanvasGroup _gameCompleteCanvasGroup = null!;
    internal RectTransform _gameCompleteHeaderRect_Win = null!;
    internal RectTransform _gameCompleteHeaderRect_Fail = null!;
    internal RectTransform _gameCompleteHeaderTextRect_Win = null!;
    internal RectTransform _gameCompleteHeaderTextRect_Fail = null!;
    internal Button _nextButton = null!;
    internal Vector3 _headerInitialPos;

    /// <summary>The final happiness against the pass mark, on each header ("39 / 40"); absent on a bare layout.</summary>
    internal Text? _gameFailScoreText;
    internal Text? _gameCompleteScoreText_Win;
    internal Text? _gameCompleteScoreText_Fail;

    // The result screens' sequence callbacks, made once.
    private Action _revealFail = null!, _revealComplete = null!, _showButton = null!;

    protected override void Awake()
    {
        _revealFail = () => Reveal(_gameFailCanvasGroup);
        _revealComplete = () => Reveal(_gameCompleteCanvasGroup);
        _showButton = ShowButton;
    }

    protected override void Start()
    {
        var rest = _gameFailHeaderRect.AnchoredPosition;
        _headerInitialPos = new Vector3(rest.X, rest.Y, 0f);
        Subscribe(GameFlowManager.OnReactionDoneEvent, ShowGameCompleteUI);
        Subscribe(GameFlowManager.OnGameFailEvent, ShowGameFailUI);
        Subscribe(GameManager.instance!.OnInit, Init);
    }

    /// <summary>
    /// Hides both screens and both buttons and puts the headers back to their resting place. A result screen
    /// still coming up from the level before is stopped, so that none of it shows over the new start screen.
    /// </summary>
    public void Init()
    {
        Tweens.Kill(this);
        Tweens.Kill(_gameFailCanvasGroup);
        Tweens.Kill(_gameCompleteCanvasGroup);
        _gameFailCanvasGroup.Alpha = 0f;
        _gameCompleteCanvasGroup.Alpha = 0f;
        _gameCompleteCanvasGroup.GameObject.SetActive(false);
        _gameFailCanvasGroup.GameObject.SetActive(false);
        var rest = new Vector2(_headerInitialPos.X, _headerInitialPos.Y);
        _gameFailHeaderRect.AnchoredPosition = rest;
        _gameCompleteHeaderRect_Win.AnchoredPosition = rest;
        _gameCompleteHeaderRect_Fail.AnchoredPosition = rest;
        _nextButton.GameObject.SetActive(false);
        _retryButton.GameObject.SetActive(false);
    }

    /// <summary>After a stalker's kiss: the fail screen with the retry button, fully up after 1.48 s.</summary>
    public void ShowGameFailUI()
    {
        var retry = _retryButton.Transform;
        retry.LocalScale = Vector3.Zero;
        retry.GameObject.SetActive(true);
        ShowScore(_gameFailScoreText);

        Tweens.Sequence()
            .AppendInterval(0.3f)
            .AppendCallback(_revealFail)
            .Append(_gameFailHeaderRect.TweenAnchorPos(HeaderShownPos, 0.3f).SetEase(Ease.OutBack).SetRecyclable())
            .AppendInterval(0.13f)
            .Append(_gameFailHeaderTextRect.PunchScale(new Vector3(0.1f), 0.2f, 10, 1f).SetRecyclable())
            .AppendInterval(0.25f)
            .Append(retry.TweenScale(1f, 0.3f).SetEase(Ease.OutBack, 3f).SetRecyclable())
            .SetTarget(this)
            .SetRecyclable();
    }

    /// <summary>After the partner's end reaction: the header and button chosen by her mood, fully up after 1.88 s.</summary>
    public void ShowGameCompleteUI()
    {
        _nextButton.Transform.LocalScale = Vector3.Zero;
        _retryButton.Transform.LocalScale = Vector3.Zero;

        bool sad = GameManager.instance!.HappinessType == HappinessType.SAD;
        var header = sad ? _gameCompleteHeaderRect_Fail : _gameCompleteHeaderRect_Win;
        var headerText = sad ? _gameCompleteHeaderTextRect_Fail : _gameCompleteHeaderTextRect_Win;
        ShowScore(sad ? _gameCompleteScoreText_Fail : _gameCompleteScoreText_Win);

        Tweens.Sequence()
            .AppendInterval(0.7f)
            .AppendCallback(_revealComplete)
            .Append(header.TweenAnchorPos(HeaderShownPos, 0.3f).SetEase(Ease.OutBack).SetRecyclable())
            .AppendInterval(0.13f)
            .Append(headerText.PunchScale(new Vector3(0.1f), 0.2f, 10, 1f).SetRecyclable())
            .AppendInterval(0.25f)
            .AppendCallback(_showButton)
            .SetTarget(this)
            .SetRecyclable();
    }

    /// <summary>The result screen's button, chosen by her mood at the time it comes up, pops in.</summary>
    private void ShowButton()
    {
        var button = GameManager.instance!.HappinessType != HappinessType.HAPPY ? _retryButton : _nextButton;
        button.GameObject.SetActive(true);
        button.Transform.TweenScale(1f, 0.3f).SetEase(Ease.OutBack, 3f).SetRecyclable();
    }

    private static void ShowScore(Text? score)
    {
        if (score != null && HappinessMeter.instance is { } meter) score.Content = meter.ScoreText();
    }

    /// <summary>Shows a result screen: switches it on, fades it in beside the sequence and flashes the screen.</summary>
    private static void Reveal(CanvasGroup screen)
    {
        screen.GameObject.SetActive(true);
        screen.TweenFade(1f, 0.3f).SetRecyclable();
        CommonStuffs.instance?.Flash(0f, 0.2f, 0);
    }

    public void OnClickRetry()
    {
        _retryButton.GameObject.SetActive(false);
        AudioManager.instance?.PlayButtonSound();
        LevelManager.instance!.ReloadLevel();
    }

    public void OnClickNext()
    {
        _nextButton.GameObject.SetActive(false);
        AudioManager.instance?.PlayButtonSound();
        LevelManager.instance!.LoadNextLevel();
    }
}
