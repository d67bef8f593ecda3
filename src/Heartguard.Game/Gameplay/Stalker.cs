using System.Collections;
using System.Numerics;
using Heartguard.Engine.Events;
using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Particles;
using Heartguard.Engine.Physics;
using Heartguard.Engine.Rendering;
using Heartguard.Engine.Routines;
using Heartguard.Engine.Scene;
using Heartguard.Engine.Tweening;
using Heartguard.Game.Characters;
using Heartguard.Game.Core;
using Heartguard.Game.Services;

namespace Heartguard.Game.Gameplay;

/// <summary>
/// An admirer of the partner waiting along the corridor. Alerted by its awareness trigger, it walks up to her
/// and kisses her, which fails the level 1 s of real time later. Hit by the player's character or a prop first,
/// it is knocked out as a ragdoll with its dead look. When another stalker kisses her, it stops and cheers.
/// </summary>
public sealed class Stalker : Component
{
    /// <summary>How near (full 3D distance to the partner) the approach turns into the kiss.</summary>
    public const float KissDistance = 1.5f;

    /// <summary>The push of a knock-out, applied to the hip.</summary>
    public const float HitForce = 150f;

    /// <summary>Forward step factor of the approach, per physics step length.</summary>
    public float moveSpeed = 2f;

    public RagdollSystem _ragdollSystem = null!;
    public CharacterAnimation CharacterAnimation = null!;
    public AwarenessTrigger _awarenessTrigger = null!;
    public StalkerBody _stalkerBody = null!;
    public BoxCollider _boxCollider = null!;
    public SphereCollider _sphereCollider = null!;
    public Outline _outline = null!;
    public ParticleSystem _heartParticle = null!;
    public ParticleSystem _deadParticle = null!;
    public GameObject _dropShadow = null!;
    public GameObject _header = null!;

    /// <summary>Whether being alerted starts the approach at once (off for a scripted first encounter).</summary>
    public bool moveTowardPlayer = true;

    public readonly GameEvent OnGetAlertEvent = new("Stalker.OnGetAlertEvent");

    public Transform _transform = null!;
    public Transform? target;
    public Routine? moveRoutine;
    public bool isKissing;
    public bool isDead;

    private Action _onGetAlerted = null!;
    private Action<float> _onKissStalker = null!;
    private Action _failLevel = null!;
    private Action _playDeadParticle = null!;
    private Action _playHearts = null!;

    protected override void Awake()
    {
        _transform = Transform;
        _onGetAlerted = OnGetAlerted;
        _onKissStalker = OnKissStalker;
        _failLevel = FailLevel;
        _playDeadParticle = PlayDeadParticle;
        _playHearts = () => _heartParticle.Play();
    }

    protected override void Start()
    {
        _awarenessTrigger.OnTriggerEnterEvent.Subscribe(_onGetAlerted);
        GameFlowManager.OnKissStalkerEvent.Subscribe(_onKissStalker);
        _outline.Enabled = false;
        _header.SetActive(false);
    }

    protected override void OnDestroy()
    {
        _awarenessTrigger.OnTriggerEnterEvent.Unsubscribe(_onGetAlerted);
        GameFlowManager.OnKissStalkerEvent.Unsubscribe(_onKissStalker);
        Tweens.Kill(this);
    }

    private void OnGetAlerted()
    {
        // A stalker a prop knocked out before the pair came near keeps its awareness sphere; it must not get
        // up and walk its ragdoll to her.
        if (isDead) return;
        _sphereCollider.Enabled = false;
        _heartParticle.Play();
        _header.SetActive(true);
        _outline.Enabled = true;
        if (OnGetAlertEvent.Count > 0) OnGetAlertEvent.Raise();
        if (moveTowardPlayer) MoveTowardsPlayer();
    }

    /// <summary>Starts the walk up to the partner; its first pass runs inside this call.</summary>
    public void MoveTowardsPlayer()
    {
        if (isDead || isKissing) return;
        target = GameManager.GetPartner()!.Transform;
        CharacterAnimation.PlayAnimation(AnimationType.WALK_HAPPY);
        moveRoutine = StartRoutine(MoveRoutine());
    }

    /// <summary>
    /// One pass per rendered frame: kiss when near enough, else turn towards her and step forward. Both factors
    /// use the physics step length, not the frame time.
    /// </summary>
    private IEnumerator MoveRoutine()
    {
        while (true)
        {
            var position = _transform.Position;
            var to = target!.Position;
            if (Vector3.Distance(position, to) < KissDistance)
            {
                Kiss();
                yield break;
            }
            float step = Time.FixedDeltaTime;
            var look = to - position;
            if (look.LengthSquared() > 1e-12f)
                _transform.Rotation = Quaternion.Slerp(_transform.Rotation, Rotation.LookRotation(look), step * 5f);
            _transform.Translate(Rotation.Forward * (moveSpeed * step));
            yield return null;
        }
    }

    private void Kiss()
    {
        isKissing = true;
        AudioManager.instance?.PlayGameEndSound(false);
        GameFlowManager.OnKissStalkerEvent.Unsubscribe(_onKissStalker);
        StopRoutine(moveRoutine);
        _heartParticle.Stop();
        if (GameFlowManager.OnKissStalkerEvent.Count > 0) GameFlowManager.OnKissStalkerEvent.Raise(0.2f);

        var partner = GameManager.GetPartner()!.Transform;
        var spot = partner.Position + partner.Forward;
        Tweens.Sequence()
            .Append(_transform.TweenMove(spot, 0.2f))
            .Join(_transform.TweenScale(1.155f, 0.2f))
            .Join(_transform.TweenRotate(new Vector3(0f, 180f, 0f), 0.2f))
            .AppendCallback(_playHearts)
            .SetTarget(this);
        DelayAction.Invoke(_failLevel, 1f);
        CharacterAnimation.PlayAnimation(AnimationType.KISS);
        _outline.Enabled = false;
        _header.SetActive(false);
    }

    private void FailLevel()
    {
        if (State == LifecycleState.Destroyed) return;
        _heartParticle.Stop();
        _heartParticle.Play();
        if (GameFlowManager.OnGameFailEvent.Count > 0) GameFlowManager.OnGameFailEvent.Raise();
    }

    /// <summary>Another stalker is kissing her: stop, turn to her and cheer.</summary>
    private void OnKissStalker(float delay)
    {
        _heartParticle.Stop();
        StopRoutine(moveRoutine);
        var partner = GameManager.GetPartner();
        if (partner != null)
        {
            var look = partner.Transform.Position - _transform.Position;
            if (look.LengthSquared() > 1e-12f) _transform.TweenRotate(Rotation.LookRotation(look), 0.3f).SetTarget(this);
        }
        CharacterAnimation.PlayAnimation(AnimationType.CHEER);
    }

    /// <summary>Knocks the stalker out, pushed away from <paramref name="draggableTransform"/> and steeply up.</summary>
    public void OnGetHit(Transform draggableTransform)
    {
        if (isKissing || isDead) return;
        StopRoutine(moveRoutine);
        _dropShadow.SetActive(false);
        _header.SetActive(false);
        _outline.Enabled = false;
        GameFlowManager.OnKissStalkerEvent.Unsubscribe(_onKissStalker);
        isDead = true;
        _boxCollider.Enabled = false;
        _ragdollSystem.OnDeath();
        var away = _transform.Position - draggableTransform.Position;
        var d = away.LengthSquared() > 1e-12f ? Vector3.Normalize(away) : Vector3.Zero;
        _ragdollSystem.AddForce(d + 2f * Rotation.Up, HitForce);
        _heartParticle.Stop();
        _stalkerBody.DeadifyModel();
        DelayAction.Invoke(_playDeadParticle, 1f);
        if (GameFlowManager.OnKillStalkerEvent.Count > 0) GameFlowManager.OnKillStalkerEvent.Raise();
    }

    private void PlayDeadParticle()
    {
        // The level may have been unloaded during the second.
        if (State == LifecycleState.Destroyed) return;
        _deadParticle.Transform.Position += Rotation.Up;
        _deadParticle.Play();
    }
}
