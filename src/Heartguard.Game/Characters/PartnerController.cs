using System.Numerics;
using Heartguard.Engine.Particles;
using Heartguard.Engine.Scenes;
using Heartguard.Engine.Tweening;
using Heartguard.Game.CameraRig;
using Heartguard.Game.Core;
using Heartguard.Game.Services;
using Heartguard.Game.UI;

namespace Heartguard.Game.Characters;

/// <summary>
/// The partner's reactions. During the walk she rides under the player's walking root; items reaching her,
/// obstacles she bumps into and stalkers knocked out or kissing her make her react, and at the end of the walk
/// she steps to her mark, thinks, and decides from <see cref="GameManager.HappinessType"/> between the happy
/// ending (the kiss) and the angry one.
/// </summary>
public sealed class PartnerController : Component
{
    public PartnerCollision PartnerCollision = null!;

    /// <summary>Her animation; its object is her visible model, which the spins turn.</summary>
    public CharacterAnimation characterAnimation = null!;

    /// <summary>The point the camera follows.</summary>
    public Transform _colliderTransform = null!;

    public EmotionSystem? EmotionSystem;
    public AccessoriesManager? AccessoriesManager;
    public CharacterHeader? _characterHeader;
    public ParticleSystem? _pickupGoodParticle;
    public ParticleSystem? _pickupBadParticle;

    private Transform _transform = null!;

    /// <summary>The first phase of the running spin, or none.</summary>
    private Tween? spinTween;

    private bool isStumbling;

    /// <summary>
    /// Set when her ending begins (the walk's end, or an admirer's kiss): from then on a late gift or knock-out
    /// no longer makes her spin, clap or sulk in the middle of her answer or of his kiss.
    /// </summary>
    private bool _endingBegun;

    private Action<PickupType> _onPickup = null!;
    private Action<float> _onKissStalker = null!;
    private Action _clearStumble = null!;
    private Action _makeDecision = null!;
    private Action _raiseReactionDone = null!;
    private Action _playKiss = null!;

    /// <summary>True from the start of a stumble until 1.5 s later.</summary>
    public bool IsStumbling => isStumbling;

    /// <summary>The first phase of the running spin, or null.</summary>
    public Tween? SpinTween => spinTween;

    protected override void Awake()
    {
        _transform = Transform;
        _onPickup = OnPickup;
        _onKissStalker = OnKissStalker;
        _clearStumble = () => isStumbling = false;
        _makeDecision = MakeDecision;
        _raiseReactionDone = GameFlowManager.OnReactionDoneEvent.Raise;
        _playKiss = () => characterAnimation.PlayAnimation(AnimationType.KISS);
        _spinSecondTurn = SpinSecondTurn;
        _spinDone = () =>
        {
            characterAnimation.Transform.LocalEulerAngles = Vector3.Zero;
            spinTween = null;
        };
        _think = () =>
        {
            characterAnimation.PlayAnimation(AnimationType.THINK);
            AudioManager.instance?.PlayDrumRoll();
            DelayAction.Invoke(_makeDecision, 1.9f);
        };
        _kissAtMark = () =>
        {
            _kissLevel?.kissConfettiParticle?.Play();
            characterAnimation.PlayAnimation(AnimationType.KISS);
            GameFlowManager.OnReactionDoneEvent.Raise();
        };
        SetCameraTarge();
    }

    // The callbacks of the spin and of the ending, made once; the level whose kiss mark she is walking to.
    private Action _spinSecondTurn = null!, _spinDone = null!, _think = null!, _kissAtMark = null!;
    private LevelEntity? _kissLevel;

    protected override void Start()
    {
        GameManager.instance!.Partner = this;
        Subscribe(GameFlowManager.OnPickupEvent, _onPickup);
        Subscribe(GameFlowManager.OnKissStalkerEvent, _onKissStalker);
        Subscribe(GameFlowManager.OnKillStalkerEvent, OnKillStalker);
        PartnerCollision.PartnerController = this;
        _characterHeader?.GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        Tweens.Kill(this);
    }

    /// <summary>Points the camera at her collider.</summary>
    public void SetCameraTarge() => CameraController.instance!.target = _colliderTransform;

    /// <summary>Pops her header in; nothing in the game calls it.</summary>
    public void ShowCharacterHeader()
    {
        if (_characterHeader == null) return;
        var t = _characterHeader.Transform;
        t.LocalScale = Vector3.Zero;
        _characterHeader.GameObject.SetActive(true);
        t.TweenScale(new Vector3(0.6f), 0.3f).SetEase(Ease.OutBack, 2f);
    }

    /// <summary>The walk begins.</summary>
    public void OnMoveStart() => characterAnimation.PlayAnimation(AnimationType.WALK_HAPPY);

    public void OnPickup(PickupType pickupType)
    {
        if (_endingBegun) return;
        if (pickupType == PickupType.BAD) BadReaction();
        else if (pickupType == PickupType.GOOD) GoodReaction();
    }

    private void GoodReaction()
    {
        _pickupGoodParticle?.Play();
        Spin();
        EmotionSystem?.ShowEmotion(EmotionSystem.EmotionCategory.Happy);
        AudioManager.instance?.PlayPickupReceiveSound(true);
    }

    private void BadReaction()
    {
        _pickupBadParticle?.Play();
        EmotionSystem?.ShowEmotion(EmotionSystem.EmotionCategory.Angry);
        characterAnimation.PlayAnimation(AnimationType.DEFEAT);
        AudioManager.instance?.PlayPickupReceiveSound(false);
        CameraController.instance?.Shake(0.05f, 0.1f, 10);
        VibrationManager.instance?.PlayHapticMedium();
    }

    /// <summary>Two quick turns, then one springy turn; a new spin cuts the first phase of the last one short.</summary>
    private void Spin()
    {
        if (spinTween != null) spinTween.Complete();
        else characterAnimation.PlayAnimation(AnimationType.IDLE);

        var model = characterAnimation.Transform;
        spinTween = model.TweenLocalRotate(new Vector3(0f, 360f, 0f), 0.2f, RotateMode.Euler)
            .SetRelative()
            .SetEase(Ease.Linear)
            .SetLoops(2, LoopType.Restart)
            .OnComplete(_spinSecondTurn);
    }

    /// <summary>The spin's second phase: one springy turn, then the model faces forward again.</summary>
    private void SpinSecondTurn()
    {
        var model = characterAnimation.Transform;
        model.LocalEulerAngles = Vector3.Zero;
        model.TweenLocalRotate(new Vector3(0f, 360f, 0f), 0.35f, RotateMode.Euler)
            .SetRelative()
            .SetEase(Ease.OutBack, 1f)
            .SetRecyclable()
            .OnComplete(_spinDone);
        characterAnimation.PlayAnimation(AnimationType.WALK_HAPPY);
        if (Random.Range(0f, 1f) > 0.75f) characterAnimation.PlayAnimation(AnimationType.CLAP);
    }

    /// <summary>She bumped into an obstacle: a stumble, unless she is still stumbling.</summary>
    public void Stumble()
    {
        if (isStumbling) return;
        isStumbling = true;
        characterAnimation.PlayAnimation(AnimationType.STUMBLE);
        EmotionSystem?.ShowEmotion(EmotionSystem.EmotionCategory.Sad);
        GameFlowManager.OnStumbleEvent.Raise();
        CameraController.instance?.Shake(0.1f, 0.1f, 10);
        AudioManager.instance?.PlayStumbleSound();
        DelayAction.Invoke(_clearStumble, 1.5f);
        VibrationManager.instance?.PlayHapticMedium();
    }

    public void OnKillStalker()
    {
        if (_endingBegun) return;
        if (Random.Range(0f, 1f) > 0.5f)
        {
            characterAnimation.PlayAnimation(AnimationType.CLAP);
            EmotionSystem?.ShowEmotion(EmotionSystem.EmotionCategory.Happy);
        }
        else
        {
            characterAnimation.PlayAnimation(AnimationType.NO);
            EmotionSystem?.ShowEmotion(EmotionSystem.EmotionCategory.Love);
        }
    }

    /// <summary>A stalker reached her: she kisses him after <paramref name="delay"/> real seconds.</summary>
    public void OnKissStalker(float delay)
    {
        _endingBegun = true;
        DelayAction.Invoke(_playKiss, delay);
        _characterHeader?.GameObject.SetActive(false);
    }

    /// <summary>The walk is over: she leaves the player's root, steps to her mark, turns and thinks.</summary>
    public void OnMoveComplete()
    {
        _endingBegun = true;
        _transform.SetParent(null, keepWorldPose: true);
        _characterHeader?.GameObject.SetActive(false);
        var mark = LevelManager.LevelEntity!.endPosPartner;
        Tweens.Sequence()
            .Append(_transform.TweenMove(mark.Position, 1f).SetRecyclable())
            .Append(_transform.TweenRotate(mark.EulerAngles, 0.3f, RotateMode.Shortest).SetRecyclable())
            .AppendCallback(_think)
            .SetTarget(this)
            .SetRecyclable();
    }

    /// <summary>Her decision, from the mood the happiness meter judged last.</summary>
    public void MakeDecision()
    {
        var mood = GameManager.instance!.HappinessType;
        if (mood == HappinessType.SAD)
        {
            AudioManager.instance?.PlayGameEndSound(false);
            _transform.TweenScale(new Vector3(0.1f), 1f).SetRelative().SetRecyclable();
            characterAnimation.PlayAnimation(AnimationType.DECLINE);
            GameFlowManager.OnGirlAngryReactionEvent.Raise();
            CameraController.instance?.Shake(0.05f, 0.1f, 10);
            DelayAction.Invoke(_raiseReactionDone, 1f);
        }
        else if (mood == HappinessType.HAPPY)
        {
            AudioManager.instance?.PlayGameEndSound(true);
            CommonStuffs.instance?.Flash(0f, 0.2f, 0);
            characterAnimation.PlayAnimation(AnimationType.WALK_HAPPY);
            CameraController.instance?.Shake(0.1f, 0.1f, 10);
            var level = LevelManager.LevelEntity!;
            _kissLevel = level;
            _transform.TweenMove(level.endKissPosPartner.Position, 0.5f).SetRecyclable().OnComplete(_kissAtMark);
            GameFlowManager.OnGirlHappyReactionEvent.Raise();
        }
    }
}
