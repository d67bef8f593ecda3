using System.Collections;
using System.Numerics;
using Heartguard.Engine.Events;
using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Particles;
using Heartguard.Engine.Physics;
using Heartguard.Engine.Rendering;
using Heartguard.Engine.Routines;
using Heartguard.Engine.Scenes;
using Heartguard.Engine.Tweening;
using Heartguard.Game.Characters;
using Heartguard.Game.Content.Format;
using Heartguard.Game.Core;
using Heartguard.Game.Services;

namespace Heartguard.Game.Gameplay;

/// <summary>
/// An admirer of the partner waiting along the corridor. Alerted by its awareness trigger, it walks up to her
/// and kisses her, which fails the level 1 s of real time later. Hit by the player's character or a prop first,
/// it is knocked out as a ragdoll with its dead look. When another stalker kisses her, it stops and cheers.
/// It notices the pair only once the run has started, and gives up for good once the run has ended one way or
/// the other: after a kiss it cheers where it stands; after the walk is complete one that came for her, or that
/// stands near the end, turns away and walks off to the side and back down the corridor, out of the end shot.
/// </summary>
public sealed class Stalker : Component
{
    /// <summary>How near (full 3D distance to the partner) the approach turns into the kiss.</summary>
    public const float KissDistance = 1.5f;

    /// <summary>The push of a knock-out, applied to the hip.</summary>
    public const float HitForce = 150f;

    /// <summary>Walking speed of a stalker leaving after the walk is complete, world units per second.</summary>
    public const float LeaveSpeed = 2.5f;

    /// <summary>How far behind the end of the walk a leaving stalker goes: behind the end camera.</summary>
    public const float LeaveBehindEnd = 6f;

    /// <summary>How far from a side wall a leaving stalker walks.</summary>
    public const float LeaveWallMargin = 0.6f;

    /// <summary>Forward step factor of the approach, per physics step length.</summary>
    public float moveSpeed = LevelValues.Stalker.MoveSpeed.Default;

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
    public bool moveTowardPlayer = LevelValues.Stalker.MoveTowardPlayer.Default;

    public readonly GameEvent OnGetAlertEvent = new("Stalker.OnGetAlertEvent");

    public Transform _transform = null!;
    public Transform? target;
    public Routine? moveRoutine;
    public bool isKissing;
    public bool isDead;

    /// <summary>Set when the run has ended without this stalker's kiss: it notices, approaches and kisses no more.</summary>
    public bool hasGivenUp;

    /// <summary>Set while it walks out of the end shot.</summary>
    public bool isLeaving;

    /// <summary>
    /// Set when the walk is complete: the run's outcome is then the couple's alone, so a hit from a prop still
    /// loose only knocks him over, without the knock-out's look, effect or event.
    /// </summary>
    public bool isWalkOver;

    /// <summary>The run has started; before it an alert is only remembered.</summary>
    private bool _runStarted;

    /// <summary>The pair came near before the run started; the alert is replayed when it starts.</summary>
    private bool _alertPending;

    private Action _onGetAlerted = null!;
    private Action<float> _onKissStalker = null!;
    private Action _failLevel = null!;
    private Action _playDeadParticle = null!;
    private Action _playHearts = null!, _walkAwaySad = null!;
    private Action _onGameStart = null!;
    private Action _onGameComplete = null!;

    protected override void Awake()
    {
        _transform = Transform;
        _onGetAlerted = OnGetAlerted;
        _onKissStalker = OnKissStalker;
        _failLevel = FailLevel;
        _playDeadParticle = PlayDeadParticle;
        _playHearts = () => _heartParticle.Play();
        _walkAwaySad = () => CharacterAnimation.PlayAnimation(AnimationType.SAD);
        _onGameStart = OnGameStart;
        _onGameComplete = OnGameComplete;
    }

    protected override void Start()
    {
        Subscribe(_awarenessTrigger.OnTriggerEnterEvent, _onGetAlerted);
        // By hand: the stalker leaves this event early, when he kisses her or is knocked out.
        GameFlowManager.OnKissStalkerEvent.Subscribe(_onKissStalker);
        Subscribe(GameFlowManager.OnGameStartEvent, _onGameStart);
        Subscribe(GameFlowManager.OnGameCompleteEvent, _onGameComplete);
        _outline.Enabled = false;
        _header.SetActive(false);
    }

    protected override void OnDestroy()
    {
        GameFlowManager.OnKissStalkerEvent.Unsubscribe(_onKissStalker);
        Tweens.Kill(this);
    }

    private void OnGetAlerted()
    {
        // A stalker a prop knocked out before the pair came near keeps its awareness sphere; it must not get
        // up and walk its ragdoll to her.
        if (isDead || hasGivenUp) return;
        // Near enough to notice them at the start: a kiss now would come before the run, so the alert waits
        // for the run to start.
        if (!_runStarted)
        {
            _alertPending = true;
            return;
        }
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
        if (isDead || isKissing || hasGivenUp) return;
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
            .Append(_transform.TweenMove(spot, 0.2f).SetRecyclable())
            .Join(_transform.TweenScale(1.155f, 0.2f).SetRecyclable())
            .Join(_transform.TweenRotate(new Vector3(0f, 180f, 0f), 0.2f).SetRecyclable())
            .AppendCallback(_playHearts)
            .SetTarget(this)
            .SetRecyclable();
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

    private void OnGameStart()
    {
        _runStarted = true;
        if (_alertPending)
        {
            _alertPending = false;
            OnGetAlerted();
        }
    }

    /// <summary>Another stalker is kissing her: stop, turn to her and cheer, and notice nobody any more.</summary>
    private void OnKissStalker(float delay)
    {
        GiveUp();
        _heartParticle.Stop();
        StopRoutine(moveRoutine);
        var partner = GameManager.GetPartner();
        if (partner != null)
        {
            var look = partner.Transform.Position - _transform.Position;
            if (look.LengthSquared() > 1e-12f) _transform.TweenRotate(Rotation.LookRotation(look), 0.3f).SetTarget(this).SetRecyclable();
        }
        CharacterAnimation.PlayAnimation(AnimationType.CHEER);
    }

    /// <summary>
    /// The walk is complete: it gives up. One that came for her, or that stands near the end, turns away and walks
    /// off to the nearer side wall and then back down the corridor behind the end camera, sadly; the others stay
    /// where they wait.
    /// </summary>
    private void OnGameComplete()
    {
        isWalkOver = true;
        if (isDead || isKissing || hasGivenUp) return;
        bool cameForHer = target != null;
        GiveUp();
        StopRoutine(moveRoutine);
        _heartParticle.Stop();
        var level = LevelManager.LevelEntity;
        if (level == null) return;
        float end = level.levelLength;
        var at = _transform.Position;
        // One waiting well before the end, or behind the couple's end marks, is out of the end camera's way.
        if (!cameForHer && (at.Z < end - LeaveBehindEnd || at.Z > end + 1.5f)) return;
        Leave(level.levelWidth, end);
    }

    /// <summary>Notices, approaches and kisses no more; its marker and outline go.</summary>
    private void GiveUp()
    {
        hasGivenUp = true;
        _alertPending = false;
        _sphereCollider.Enabled = false;
        _header.SetActive(false);
        _outline.Enabled = false;
    }

    private void Leave(float width, float end)
    {
        isLeaving = true;
        // Nobody walks into the couple on the way out, and nothing knocks a leaving stalker out.
        _boxCollider.Enabled = false;
        var at = _transform.Position;
        float side = at.X >= 0f ? 1f : -1f;
        var aside = new Vector3(side * (width / 2f - LeaveWallMargin), at.Y, at.Z);
        var behind = new Vector3(aside.X, at.Y, MathF.Min(at.Z, end - LeaveBehindEnd));
        CharacterAnimation.PlayAnimation(AnimationType.WALK_SAD);
        Tweens.Kill(this);
        Tweens.Sequence()
            .Append(_transform.TweenRotate(new Vector3(0f, side * 90f, 0f), 0.25f).SetRecyclable())
            .Append(_transform.TweenMove(aside, MathF.Max(0.05f, MathF.Abs(aside.X - at.X) / LeaveSpeed)).SetEase(Ease.Linear).SetRecyclable())
            .Append(_transform.TweenRotate(new Vector3(0f, 180f, 0f), 0.25f).SetRecyclable())
            .Append(_transform.TweenMove(behind, MathF.Max(0.05f, (aside.Z - behind.Z) / LeaveSpeed)).SetEase(Ease.Linear).SetRecyclable())
            .AppendCallback(_walkAwaySad)
            .SetTarget(this)
            .SetRecyclable();
    }

    /// <summary>
    /// Knocks the stalker out, pushed away from <paramref name="draggableTransform"/> and steeply up. Once the walk
    /// is complete he only falls: no dead look, no effect a second later and no kill event, so nothing after the
    /// ending changes her happiness or her reaction.
    /// </summary>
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
        if (isWalkOver) return;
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
