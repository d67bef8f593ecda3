using System.Numerics;
using Heartguard.Engine.Scenes;
using Heartguard.Engine.Tweening;
using Heartguard.Engine.UI;
using Heartguard.Game.Content.Format;
using Heartguard.Game.Core;
using Heartguard.Game.UI;

namespace Heartguard.Game.Gameplay;

/// <summary>
/// The swiping hand that tells the player to drag: it fades in 1.65 s after a run starts and swings from side to
/// side until the first press, or until the level fails.
/// </summary>
public sealed class Tutorial : Component
{
    public CanvasGroup _canvasGroup = null!;
    public RectTransform _holder = null!;
    public RectTransform _handRect = null!;
    public float xMax = LevelValues.Tutorial.XMax.Default;

    private Action _show = null!;
    private Action _hide = null!;

    protected override void Awake()
    {
        _show = ShowTutorial;
        _hide = HideTutorial;
        _canvasGroup.Alpha = 0f;
    }

    protected override void Start()
    {
        Subscribe(GameFlowManager.OnGameStartEvent, _show);
        Subscribe(GameFlowManager.OnGameFailEvent, _hide);
    }

    protected override void OnDestroy()
    {
        InputManager.instance?.OnPointerDownEvent.Unsubscribe(_hide);
        _handRect.KillTweens();
        Tweens.Kill(this);
    }

    private void ShowTutorial()
    {
        InputManager.instance?.OnPointerDownEvent.Subscribe(_hide);
        _holder.LocalScale = Vector3.Zero;
        _handRect.AnchoredPosition = new Vector2(-xMax, _handRect.AnchoredPosition.Y);
        _holder.GameObject.SetActive(true);
        Tweens.Sequence()
            .AppendInterval(1.65f)
            .Append(_canvasGroup.TweenFade(1f, 0.5f))
            .Join(_holder.TweenScale(Vector3.One, 0.3f).SetEase(Ease.OutBack, 2f))
            .SetTarget(this);
        Tweens.To(() => _handRect.AnchoredPosition.X, x => _handRect.AnchoredPosition = new Vector2(x, _handRect.AnchoredPosition.Y), xMax, 0.8f)
            .SetEase(Ease.InOutQuad)
            .SetDelay(1.65f)
            .SetLoops(-1, LoopType.Yoyo)
            .SetTarget(_handRect);
    }

    private void HideTutorial()
    {
        InputManager.instance?.OnPointerDownEvent.Unsubscribe(_hide);
        _handRect.KillTweens();
        _holder.GameObject.SetActive(false);
    }
}
