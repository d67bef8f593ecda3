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
/// side until the first press or the first steering by key or pad, or until the walk stops for good (its end, a
/// stolen kiss, the level failing): it never asks for a drag that can no longer steer. While input is off (the
/// first admirer's cut-scene) it steps aside and comes back after.
/// </summary>
public sealed class Tutorial : Component
{
    public CanvasGroup _canvasGroup = null!;
    public RectTransform _holder = null!;
    public RectTransform _handRect = null!;
    public float xMax = LevelValues.Tutorial.XMax.Default;

    private Action _show = null!;
    private Action _hide = null!;
    private Action<Vector2> _hideOnSteer = null!;
    private Action<float> _hideOnKiss = null!;

    /// <summary>Between the run's start and the hand's hiding.</summary>
    private bool _shown;

    protected override void Awake()
    {
        _show = ShowTutorial;
        _hide = HideTutorial;
        _hideOnSteer = _ => HideTutorial();
        _hideOnKiss = _ => HideTutorial();
        _canvasGroup.Alpha = 0f;
    }

    protected override void Start()
    {
        Subscribe(GameFlowManager.OnGameStartEvent, _show);
        Subscribe(GameFlowManager.OnGameFailEvent, _hide);
        Subscribe(GameFlowManager.OnGameCompleteEvent, _hide);
        Subscribe(GameFlowManager.OnKissStalkerEvent, _hideOnKiss);
    }

    protected override void OnDestroy()
    {
        InputManager.instance?.OnPointerDownEvent.Unsubscribe(_hide);
        InputManager.instance?.OnDragEvent.Unsubscribe(_hideOnSteer);
        _handRect.KillTweens();
        Tweens.Kill(this);
    }

    private void ShowTutorial()
    {
        InputManager.instance?.OnPointerDownEvent.Subscribe(_hide);
        // Keys and the pad steer without a press: their first step counts as one.
        InputManager.instance?.OnDragEvent.Subscribe(_hideOnSteer);
        _holder.LocalScale = Vector3.Zero;
        _handRect.AnchoredPosition = new Vector2(-xMax, _handRect.AnchoredPosition.Y);
        _holder.GameObject.SetActive(true);
        _shown = true;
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
        InputManager.instance?.OnDragEvent.Unsubscribe(_hideOnSteer);
        _handRect.KillTweens();
        _holder.GameObject.SetActive(false);
        _shown = false;
    }

    protected override void Update()
    {
        if (!_shown) return;
        bool visible = InputManager.instance is not { } input || input.IsInputLive;
        if (_holder.GameObject.ActiveSelf != visible) _holder.GameObject.SetActive(visible);
    }
}
