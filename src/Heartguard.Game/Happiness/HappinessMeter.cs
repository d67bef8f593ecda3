using Heartguard.Engine.Events;
using Heartguard.Engine.Scenes;
using Heartguard.Engine.Tweening;
using Heartguard.Engine.UI;
using Heartguard.Game.Core;
using Heartguard.Game.UI;

namespace Heartguard.Game.Happiness;

/// <summary>
/// The partner's happiness during a run: an integer in [5, 100] changed by the scoring events, kept in line with
/// <see cref="GameManager.HappinessType"/> (below <see cref="sadnessMax"/> she is sad), and shown on a bar of the
/// in-play overlay. The angry slider follows the value up to the threshold and stops there; the happy slider
/// follows the whole value. The bar slides in after the game starts and again for the ending.
/// </summary>
public sealed class HappinessMeter : Component
{
    public const int MinValue = 5;
    public const int MaxValue = 100;

    /// <summary>How far the bar's holder sits above its shown place while hidden.</summary>
    private const float HiddenY = 200f;

    public static HappinessMeter? instance;

    public int happinessValue = MinValue;

    internal Slider _sliderAngry = null!;
    internal Slider _sliderHappy = null!;
    internal Slider _sliderDivider = null!;
    internal RectTransform _holderRect = null!;
    internal CanvasGroup _canvasGroup = null!;

    public int sadnessMax = 40;
    public int goodPickupAdd = 10;
    public int gemPickupAdd = 3;
    public int badPickupSubtract = 20;
    public int obstacleHitSubtract = 30;

    /// <summary>
    /// Raised after every change with the amount by which the value really moved (0 where a bound held it), so that
    /// the change can be shown where it happened.
    /// </summary>
    public readonly GameEvent<int> OnHappinessChangeEvent = new("OnHappinessChangeEvent");

    /// <summary>
    /// Set once the run has its ending (the walk complete, or an admirer's kiss) until the next level loads: the
    /// value is then final, so a gift still in flight, a gem or a late knock-out changes neither it nor her mood.
    /// </summary>
    public bool isRunOver;

    private Action<float> _onKissStalker = null!;

    /// <summary>The label under the bar's threshold marker, showing the pass mark; absent on a bare meter.</summary>
    internal Text? _passMarkText;

    private Action _showBar = null!, _hideBar = null!;

    protected override void Awake()
    {
        instance = this;
        _onKissStalker = _ => isRunOver = true;
        _showBar = () => _canvasGroup.GameObject.SetActive(true);
        _hideBar = () => _canvasGroup.GameObject.SetActive(false);
    }

    protected override void Start()
    {
        Subscribe(GameManager.instance!.OnInit, Init);
        Subscribe(GameFlowManager.OnGameStartEvent, OnGameStart);
        Subscribe(GameFlowManager.OnGameFailEvent, OnGameFail);
        Subscribe(GameFlowManager.OnGameCompleteEvent, OnGameComplete);
        Subscribe(GameFlowManager.OnPickupEvent, OnPickup);
        Subscribe(GameFlowManager.OnHitObstacleEvent, OnHitObstacle);
        Subscribe(GameFlowManager.OnKillStalkerEvent, OnKillStalker);
        Subscribe(GameFlowManager.OnReactionDoneEvent, OnReactionDone);
        Subscribe(GameFlowManager.OnKissStalkerEvent, _onKissStalker);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Resets the value and hides the bar; runs after each level scene has loaded. A showing or hiding of the bar
    /// still pending from the run before is cancelled, so that it cannot bring the bar up on the start screen.
    /// </summary>
    public void Init()
    {
        Tweens.Kill(this);
        Tweens.Kill(_holderRect);
        Tweens.Kill(_canvasGroup);
        happinessValue = MinValue;
        isRunOver = false;
        _canvasGroup.Alpha = 0f;
        _holderRect.AnchoredPosition = new System.Numerics.Vector2(0f, HiddenY);
        _sliderAngry.Value = MinValue;
        _sliderHappy.Value = MinValue;
        _sliderDivider.Value = sadnessMax - 3;
        if (_passMarkText != null) _passMarkText.Content = PassMarkText(sadnessMax);
        _canvasGroup.GameObject.SetActive(false);
    }

    public void OnPickup(PickupType type)
    {
        switch (type)
        {
            case PickupType.GOOD: ChangeHappiness(goodPickupAdd); break;
            case PickupType.BAD: ChangeHappiness(-badPickupSubtract); break;
            case PickupType.GEM: ChangeHappiness(gemPickupAdd); break;
        }
    }

    public void OnHitObstacle() => ChangeHappiness(-obstacleHitSubtract);

    public void OnKillStalker() => ChangeHappiness(goodPickupAdd);

    /// <summary>
    /// Changes the value by <paramref name="amount"/> within [5, 100] and judges the partner's mood; nothing once the
    /// run is over.
    /// </summary>
    public void ChangeHappiness(int amount)
    {
        if (isRunOver) return;
        // Summed wide so that extreme tunings saturate at a bound instead of wrapping around.
        int before = happinessValue;
        happinessValue = (int)Math.Clamp((long)happinessValue + amount, MinValue, MaxValue);
        var game = GameManager.instance!;
        if (happinessValue < sadnessMax)
        {
            game.HappinessType = HappinessType.SAD;
            Tweens.Complete(_sliderAngry, withCallbacks: false);
            Tweens.Complete(_sliderHappy, withCallbacks: false);
            _sliderAngry.TweenValue(happinessValue, 0.3f).SetRecyclable();
            _sliderHappy.TweenValue(happinessValue, 0.3f).SetRecyclable();
        }
        else
        {
            var previous = game.HappinessType;
            Tweens.Complete(_sliderHappy, withCallbacks: false);
            if (previous == HappinessType.SAD)
            {
                Tweens.Complete(_sliderAngry, withCallbacks: false);
                _sliderAngry.TweenValue(sadnessMax, 0.3f).SetRecyclable();
            }
            _sliderHappy.TweenValue(happinessValue, 0.3f).SetRecyclable();
            game.HappinessType = HappinessType.HAPPY;
        }
        OnHappinessChangeEvent.Raise(happinessValue - before);
    }

    private string? _passMarkCache;
    private int _passMarkCached;

    /// <summary>The pass mark as the bar shows it; the text is kept, so a level load allocates it only when the mark changes.</summary>
    internal string PassMarkText(int mark)
    {
        if (mark != _passMarkCached || _passMarkCache == null)
        {
            _passMarkCache = mark.ToString(System.Globalization.CultureInfo.InvariantCulture);
            _passMarkCached = mark;
        }
        return _passMarkCache;
    }

    /// <summary>The final value against the pass mark, as the result screens show it ("39 / 40").</summary>
    public string ScoreText() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{happinessValue} / {sadnessMax}");

    /// <summary>Slides the bar in from above and fades it in, after <paramref name="delay"/> seconds.</summary>
    public void ShowUI(float delay)
    {
        Tweens.Sequence()
            .AppendInterval(delay)
            .AppendCallback(_showBar)
            .Append(_holderRect.TweenAnchorPosY(0f, 0.5f).SetEase(Ease.OutBack).SetRecyclable())
            .Join(_canvasGroup.TweenFade(1f, 0.5f).SetRecyclable())
            .SetTarget(this)
            .SetRecyclable();
    }

    public void OnGameStart() => ShowUI(2f);

    /// <summary>The walk has ended: the bar drops out and comes back for the ending.</summary>
    public void OnGameComplete()
    {
        isRunOver = true;
        _canvasGroup.GameObject.SetActive(false);
        _canvasGroup.Alpha = 0f;
        _holderRect.AnchoredPosition = new System.Numerics.Vector2(0f, HiddenY);
        ShowUI(1f);
    }

    /// <summary>The partner's reaction is over: the bar slides away and fades out.</summary>
    public void OnReactionDone()
    {
        _holderRect.TweenAnchorPosY(HiddenY, 0.3f).SetRecyclable().OnComplete(_hideBar);
        _canvasGroup.TweenFade(0f, 0.3f).SetRecyclable();
    }

    public void OnGameFail() => _canvasGroup.GameObject.SetActive(false);
}
