using System.Numerics;
using Heartguard.Engine.Particles;
using Heartguard.Engine.Physics;
using Heartguard.Engine.Scenes;
using Heartguard.Engine.Tweening;
using Heartguard.Game.Core;
using Heartguard.Game.Services;

namespace Heartguard.Game.Gameplay;

/// <summary>
/// A gift on the floor, good or bad. It pulses while it waits; when the player's character walks into it, it
/// spins and flies to where the partner is at that moment, and when it enters her trigger volume she reacts and
/// the pickup event is raised with its <see cref="type"/> (by her contact handler).
/// </summary>
public sealed class PickupItem : Component
{
    public PickupType type;

    /// <summary>Whether the arrow above the item is shown and bobs.</summary>
    public bool showArrow;

    /// <summary>The visible item, animated apart from the root.</summary>
    public Transform _body = null!;

    /// <summary>The item's trigger collider.</summary>
    public BoxCollider _boxCollider = null!;

    public ParticleSystem? _particleGood;
    public ParticleSystem? _particleBad;
    public ParticleSystem? _particleSelect;
    public Transform? _arrowTransform;

    /// <summary>Size of the box the authoring tool draws around the body.</summary>
    public Vector3 gizmosSize = Vector3.One;

    /// <summary>Set when the item is collected; never cleared.</summary>
    public bool isSelected;

    private Action _hideItem = null!;

    protected override void Awake() => _hideItem = () => GameObject.SetActive(false);

    protected override void OnEnable()
    {
        _body.TweenScale(new Vector3(0.1f), 0.3f).SetRelative().SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
        if (_arrowTransform == null) return;
        _arrowTransform.GameObject.SetActive(showArrow);
        if (showArrow)
            _arrowTransform.TweenMoveY(-0.1f, 0.3f).SetRelative().SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void Start()
    {
        if (type == PickupType.GOOD) _particleGood?.Play();
        else _particleBad?.Play();
    }

    protected override void OnDestroy()
    {
        _body.KillTweens();
        _arrowTransform?.KillTweens();
        Transform.KillTweens();
    }

    /// <summary>The player's character walked into the item: it spins and flies to the partner.</summary>
    public void OnGetPickedUp()
    {
        if (isSelected) return;
        isSelected = true;
        _particleGood?.Stop();
        _particleBad?.Stop();
        _particleSelect?.Play();
        _body.KillTweens();
        // +180 degrees twice, each turn starting where the last ended: one full turn in 0.3 s.
        Tweens.Sequence()
            .Append(_body.TweenLocalRotate(new Vector3(0f, 180f, 0f), 0.15f, RotateMode.Euler).SetRelative().SetEase(Ease.Linear).SetRecyclable())
            .Append(_body.TweenLocalRotate(new Vector3(0f, 180f, 0f), 0.15f, RotateMode.Euler).SetRelative().SetEase(Ease.Linear).SetRecyclable())
            .SetTarget(_body)
            .SetRecyclable();
        _body.PunchScale(new Vector3(0.3f), 0.3f, 10, 1f).SetRecyclable();
        var partner = GameManager.instance!.Partner!.Transform.Position;
        Transform.TweenMove(partner, 0.6f).SetEase(Ease.InBack).SetRecyclable();
        AudioManager.instance?.PlayPickupSound();
        if (_arrowTransform != null)
        {
            _arrowTransform.GameObject.SetActive(false);
            _arrowTransform.KillTweens();
        }
    }

    /// <summary>The item entered the partner's trigger volume: its flight ends, it hides, and goes off 1 s later.</summary>
    public void OnReachPartner()
    {
        Transform.KillTweens();
        _boxCollider.Enabled = false;
        _body.GameObject.SetActive(false);
        DelayAction.Invoke(_hideItem, 1f);
    }
}
