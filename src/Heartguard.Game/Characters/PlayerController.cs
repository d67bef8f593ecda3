using System.Numerics;
using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Particles;
using Heartguard.Engine.Physics;
using Heartguard.Engine.Scenes;
using Heartguard.Engine.Tweening;
using Heartguard.Game.CameraRig;
using Heartguard.Game.Core;
using Heartguard.Game.Gameplay;
using Heartguard.Game.Services;
using Heartguard.Game.UI;

namespace Heartguard.Game.Characters;

/// <summary>
/// The player's character. After a short starting sequence he walks the level's length while drags steer him
/// sideways; he leans into the steering one drag step late. The root (<see cref="_transform"/>) walks forward;
/// <see cref="Holder"/> under it is pulled sideways by its rigid body towards the steering target
/// <see cref="_cube"/>; <see cref="_body"/>, the visible model under the holder, leans, turns and is scaled. He
/// attacks stalkers that touch him, pushes bystanders, waits when his partner stumbles, prays when a stalker
/// kisses her, and at the end walks to his mark and kisses her or prays, as she decides.
/// </summary>
public sealed class PlayerController : Component
{
    /// <summary>How far the lean follows one unit of drag, in degrees.</summary>
    private const float LeanPerDrag = 30f;

    /// <summary>The proportional pull of the holder towards the steering target, per second.</summary>
    private const float SteerPull = 10f;

    /// <summary>How fast the lean decays towards upright, per second.</summary>
    private const float LeanDecay = 3f;

    public PartnerController PartnerController = null!;

    /// <summary>The sideways-moving carrier; the camera reads its world x.</summary>
    public Transform Holder = null!;

    public CharacterAnimation _characterAnimation = null!;
    public DialogSystem? _dialogSystem;
    public CharacterHeader? _characterHeader;
    public Transform _body = null!;

    /// <summary>Walking speed in world units per second.</summary>
    public float moveSpeed;

    /// <summary>The steering target, under the same parent as <see cref="Holder"/>.</summary>
    public Transform _cube = null!;

    public Rigidbody _rigidbody = null!;
    public ParticleSystem? _attackParticle;

    public float desiredXPos;
    public float desiredYRot;
    public Vector2 dragDelta;
    public Vector3 desiredMovePos;

    public readonly float rotationRange = 25f;

    private Transform _transform = null!;

    /// <summary>The walk over the level's length.</summary>
    public Tween? moveTween;

    public bool shouldRotate;
    public bool shouldMove;

    public readonly float moveWidthClamp = 1.5f;

    public string? attackDelayID;
    public string? stumbleDelayID;

    /// <summary>Set when the walk has ended, at its end or by a stalker's kiss: nothing hands steering back after it.</summary>
    public bool isWalkOver;

    private Action<Vector2> _onDrag = null!;
    private Action _endAttackPause = null!;
    private Action _endStumblePause = null!;

    protected override void Awake()
    {
        _transform = Transform;
        _onDrag = OnDrag;
        _endAttackPause = EndAttackPause;
        _endStumblePause = EndStumblePause;
        _startMove = StartMove;
        _onMoveComplete = OnMoveComplete;
        _showDialogAndPose = () =>
        {
            _dialogSystem?.ShowDialog();
            _characterAnimation.PlayAnimation(AnimationType.STRONG);
        };
        _hideDialogAndFollow = () =>
        {
            _dialogSystem?.HideDialog();
            CameraController.instance!.StartFollow();
        };
        _standIdle = () =>
        {
            _characterAnimation.ResetTrigger(AnimationType.WALK_HAPPY);
            _characterAnimation.PlayAnimation(AnimationType.IDLE);
        };
        _kiss = () => _characterAnimation.PlayAnimation(AnimationType.KISS);
    }

    // The callbacks of the run's sequences, made once.
    private Action _startMove = null!, _onMoveComplete = null!, _showDialogAndPose = null!, _hideDialogAndFollow = null!,
        _standIdle = null!, _kiss = null!;

    protected override void Start()
    {
        CameraController.instance!.Init();
        ShowHeader(false);
        GameManager.instance!.Player = this;

        Subscribe(InputManager.instance!.OnDragEvent, _onDrag);
        Subscribe(GameFlowManager.OnGameStartEvent, OnGameStart);
        Subscribe(GameFlowManager.OnStumbleEvent, OnStumble);
        Subscribe(GameFlowManager.OnKissStalkerEvent, OnKissStalker);
        Subscribe(GameFlowManager.OnGirlHappyReactionEvent, OnGirlHappy);
        Subscribe(GameFlowManager.OnGirlAngryReactionEvent, OnGirlAngry);
    }

    protected override void OnDestroy()
    {
        // A level left mid-run must not finish its walk (and raise the complete event) in the next one.
        moveTween?.Kill();
        Tweens.Kill(this);
    }

    /// <summary>
    /// From the game start until the walk ends or a kiss stops it. While it is set, drag steps that come while
    /// steering pauses (the starting sequence, a stumble, an attack) still move the steering target, so that
    /// when steering comes back he heads for where the pointer is now instead of lagging behind the finger.
    /// </summary>
    private bool _tracksPointer;

    /// <summary>A drag step: moves the steering target sideways and feeds the lean with the previous step.</summary>
    public void OnDrag(Vector2 delta)
    {
        if (!shouldMove)
        {
            if (!_tracksPointer) return;
            // The lean waits for steering: no stale step is left to lean into when it comes back.
            dragDelta = Vector2.Zero;
            MoveTarget(delta.X);
            return;
        }
        desiredYRot += LeanPerDrag * dragDelta.X;
        dragDelta = new Vector2(delta.X, 0f);
        MoveTarget(delta.X);
    }

    private void MoveTarget(float dx)
    {
        desiredXPos += dx;
        float half = LevelManager.LevelEntity!.levelWidth / 2f;
        desiredXPos = Math.Clamp(desiredXPos, moveWidthClamp - half, half - moveWidthClamp);
        var local = Holder.LocalPosition;
        desiredMovePos = new Vector3(desiredXPos, local.Y, local.Z);
    }

    protected override void FixedUpdate()
    {
        if (shouldMove)
        {
            _cube.LocalPosition = desiredMovePos;
            _rigidbody.Velocity = SteerPull * (_cube.Position - Holder.Position);
        }
        else
        {
            _rigidbody.Velocity = Vector3.Zero;
        }

        if (shouldRotate)
        {
            desiredYRot = Math.Clamp(desiredYRot, -rotationRange, rotationRange);
            float t = Math.Clamp(LeanDecay * Time.FixedDeltaTime, 0f, 1f);
            desiredYRot += (0f - desiredYRot) * t;
            _body.LocalEulerAngles = new Vector3(0f, desiredYRot, 0f);
        }
    }

    public void OnGameStart()
    {
        _tracksPointer = !isWalkOver;
        StartingSequence();
    }

    /// <summary>Zoom, the pose, the turn forward, then the walk: 2.3 s from the start of the run.</summary>
    public void StartingSequence()
    {
        // A stalker that noticed them at the start may have kissed her within this same start.
        if (isWalkOver) return;
        CameraController.instance!.ZoomIn(_transform, 1f, 2f);
        Tweens.Sequence()
            .AppendInterval(0.25f)
            .AppendCallback(_showDialogAndPose)
            .AppendInterval(1.75f)
            .AppendCallback(_hideDialogAndFollow)
            .Append(Holder.TweenRotate(Vector3.Zero, 0.3f).SetRecyclable())
            .AppendCallback(_startMove)
            .SetTarget(this)
            .SetRecyclable();
    }

    private void StartMove()
    {
        if (isWalkOver) return;
        _characterAnimation.PlayAnimation(AnimationType.WALK_HAPPY);
        PartnerController.OnMoveStart();
        moveTween = _transform.TweenMove(LevelManager.LevelEntity!.TargetEndPosition, moveSpeed)
            .SetSpeedBased()
            .SetEase(Ease.Linear)
            .SetUpdate(TweenUpdate.Physics)
            .OnComplete(_onMoveComplete);
        shouldRotate = shouldMove = true;
        ShowHeader(true);
    }

    private void ShowHeader(bool show) => _characterHeader?.GameObject.SetActive(show);

    /// <summary>Pauses the walk (the scripted first encounter).</summary>
    public void PauseMovement() => moveTween?.Pause();

    /// <summary>Resumes the walk.</summary>
    public void ContinueMovement() => moveTween?.Play();

    /// <summary>The partner stumbled: the walk slows to a stop, he turns to her, and picks up again after 2 s.</summary>
    public void OnStumble()
    {
        // After the walk she may still bump into something; he stays on his mark.
        if (isWalkOver) return;
        moveTween?.TweenTimeScale(0f, 0.6f).SetRecyclable();
        shouldRotate = shouldMove = false;
        Holder.TweenRotate(Rotation.LookRotation(PartnerController.Transform.Position - Holder.Position), 0.3f).SetRecyclable();
        _body.LocalEulerAngles = Vector3.Zero;
        _characterAnimation.PlayAnimation(AnimationType.IDLE);
        _characterAnimation.PlayAnimation(AnimationType.DISBELIEF);
        stumbleDelayID = DelayAction.Invoke(_endStumblePause, 1.6f);
        moveTween?.TweenTimeScale(1f, 0.3f).SetDelay(2f).SetRecyclable();
    }

    private void EndStumblePause()
    {
        if (isWalkOver || moveTween is not { IsActive: true }) return;
        shouldRotate = shouldMove = true;
        _characterAnimation.PlayAnimation(AnimationType.WALK_HAPPY);
        Holder.TweenLocalRotate(Vector3.Zero, 0.3f).SetRecyclable();
    }

    /// <summary>A stalker touched him: a punch or kick; steering and lean pause for 0.15 s, the walk goes on.</summary>
    public void OnAttack(Transform target)
    {
        shouldRotate = shouldMove = false;
        PlayRandomFightAnimation();
        AudioManager.instance?.PlayPunchRandomSound();
        _body.LookAt(target);
        _attackParticle?.Play();
        CommonStuffs.instance?.Flash(0f, 0.2f, 0);
        CameraController.instance?.Shake(0.1f, 0.1f, 10);
        attackDelayID = DelayAction.Invoke(_endAttackPause, 0.15f);
    }

    /// <summary>
    /// Steering comes back after an attack only while the walk goes on, never once a kiss or the end of the level
    /// has stopped it.
    /// </summary>
    private void EndAttackPause()
    {
        if (!isWalkOver && moveTween is { IsActive: true }) shouldRotate = shouldMove = true;
    }

    /// <summary>A kick (KICK_03 or KICK_04) unless the draw is exactly 0, then a punch (PUNCH_01 or PUNCH_02).</summary>
    public void PlayRandomFightAnimation()
    {
        if (Random.Range(0f, 1f) > 0f)
            _characterAnimation.PlayAnimation("KICK_0" + Random.Range(3, 5).ToString(System.Globalization.CultureInfo.InvariantCulture));
        else
            _characterAnimation.PlayAnimation("PUNCH_0" + Random.Range(1, 3).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>A bystander touched him: he turns to it and pushes; steering goes on.</summary>
    public void PushNPC(Transform target)
    {
        _body.LookAt(target);
        CameraController.instance?.Shake(0.1f, 0.1f, 10);
        _characterAnimation.PlayAnimation(AnimationType.PUSH);
    }

    /// <summary>The walk reached the end of the level.</summary>
    public void OnMoveComplete()
    {
        if (isWalkOver) return;
        isWalkOver = true;
        shouldRotate = shouldMove = _tracksPointer = false;
        MoveToEndPosition();
        PartnerController.OnMoveComplete();
        GameFlowManager.OnGameCompleteEvent.Raise();
        ShowHeader(false);
    }

    /// <summary>To his end mark, a little taller, facing where the mark faces; then idle.</summary>
    public void MoveToEndPosition()
    {
        var end = LevelManager.LevelEntity!.endPosPlayer;
        var grow = _body.TweenScale(new Vector3(0.1f), 0.3f).SetRelative().SetRecyclable();
        Tweens.Sequence()
            .Append(Holder.TweenLocalMoveX(0f, 0.3f).SetRecyclable())
            .Join(_body.TweenLocalRotate(Vector3.Zero, 0.2f).SetRecyclable())
            .Join(grow)
            .Join(_transform.TweenMove(end.Position, 1f).SetRecyclable())
            .Append(_body.TweenRotate(end.EulerAngles, 0.3f).SetRecyclable())
            .AppendCallback(_standIdle)
            .SetTarget(this)
            .SetRecyclable();
    }

    /// <summary>She is happy: he steps to his kiss mark and kisses her.</summary>
    public void OnGirlHappy()
    {
        _characterAnimation.PlayAnimation(AnimationType.WALK_HAPPY);
        _transform.TweenMove(LevelManager.LevelEntity!.endKissPosPlayer.Position, 0.5f).SetRecyclable()
            .OnComplete(_kiss);
        _body.TweenScale(new Vector3(0.1f), 0.5f).SetRelative().SetRecyclable();
    }

    /// <summary>She turns him down: he prays, shrinks and shuffles aside.</summary>
    public void OnGirlAngry()
    {
        _characterAnimation.PlayAnimation(AnimationType.PRAY);
        _body.TweenScale(new Vector3(-0.05f), 2f).SetRelative().SetRecyclable();
        Holder.TweenMoveX(-0.5f, 2f).SetRelative().SetRecyclable();
    }

    /// <summary>
    /// A stalker is kissing her: the walk ends where it is (or never begins, when the kiss comes during the
    /// starting sequence) and he turns round to pray.
    /// </summary>
    public void OnKissStalker(float delay)
    {
        isWalkOver = true;
        shouldRotate = shouldMove = _tracksPointer = false;
        moveTween?.Kill();
        Tweens.Kill(this);
        _dialogSystem?.HideDialog();
        Holder.KillTweens();
        _body.KillTweens();
        ShowHeader(false);
        DelayAction.CancelInvoke(attackDelayID);
        DelayAction.CancelInvoke(stumbleDelayID);
        Holder.TweenLocalMoveX(0f, 0.3f).SetRecyclable();
        _body.TweenLocalRotate(new Vector3(0f, 180f, 0f), 0.3f).SetRecyclable();
        _characterAnimation.PlayAnimation(AnimationType.PRAY);
    }
}
