using System.Numerics;
using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Particles;
using Heartguard.Engine.Physics;
using Heartguard.Engine.Rendering;
using Heartguard.Engine.Scenes;
using Heartguard.Engine.Tweening;
using Heartguard.Game.Content.Format;

namespace Heartguard.Game.Gameplay;

/// <summary>
/// A loose prop of a level (tagged "Draggable"): a rigid body that knocks out a stalker that touches it and takes a
/// point of damage for it, shaking, and on its last point bursts and disappears. It can also be carried: picked up
/// (rim light, scale-up, drag particles, a stiffness that ramps up on the first pick-up), pulled towards a target
/// point step by step, and released into free flight.
/// </summary>
public sealed class Draggable : Component
{
    public const string RimStrength = "_RimStrength";

    /// <summary>Whether the health setting is offered in the editor; the damage countdown runs either way.</summary>
    public bool hasHealth;

    public int _health = (int)LevelValues.Prop.Health.Default;

    /// <summary>How high a carried prop is meant to float above the ground; nothing reads it yet.</summary>
    public float floatYAdd = LevelValues.Prop.FloatYAdd.Default;

    public Rigidbody m_rigidbody = null!;
    public MeshRenderer m_meshRenderer = null!;

    /// <summary>On: a free body at rest. Off: it hangs fixed in place (kinematic) until carried.</summary>
    public bool useGravity;

    /// <summary>Whether the carry strength ramps up on the first pick-up; cleared when the ramp ends.</summary>
    public bool isStiff;

    /// <summary>The shape of the stiffness ramp: progress 0..1 to eased progress.</summary>
    public Func<float, float> dragStiffnessCurve = static t => t;

    public float stiffnessDuration = LevelValues.Prop.StiffnessDuration.Default;
    public GameObject _dropShadow = null!;
    public ParticleSystem dragParticle = null!;
    public ParticleSystem _collisionParticle = null!;
    public ParticleSystem _blockParticle = null!;

    public Color defaultColor;
    public Vector3 initialPosition;

    /// <summary>The last offset from the prop to its carry target.</summary>
    public Vector3 direction;

    /// <summary>The running pick-up or release look, if any.</summary>
    public Sequence? dragSequence;

    /// <summary>The carry strength, 0 to 1.</summary>
    public float stiffnessValue;

    public bool isBroken;

    /// <summary>Game time before which a further hit was meant to be ignored; recorded after each non-breaking hit.</summary>
    public float nextCollisionCheckTime;

    public readonly float collisionCheckDelay = 0.4f;

    protected override void Start()
    {
        m_rigidbody.UseGravity = useGravity;
        m_rigidbody.IsKinematic = !useGravity;
    }

    /// <summary>Starts carrying the prop.</summary>
    public void OnGetPickedUp()
    {
        InputManager.instance!.isBeingDragged = true;
        _dropShadow.SetActive(false);
        m_rigidbody.UseGravity = false;
        m_rigidbody.IsKinematic = false;
        m_rigidbody.Mass += 10f;
        dragParticle.Play();
        StartLook(6f, 0.3f, 1.1f, 0.2f);

        if (isStiff && stiffnessValue == 0f)
        {
            Tweens.To(() => stiffnessValue, v => stiffnessValue = v, 1f, stiffnessDuration)
                .SetEase(dragStiffnessCurve)
                .SetTarget(this)
                .OnComplete(() => isStiff = false);
            Transform.ShakePosition(0.1f, 0.01f, 50, 90f, false, true);
        }
    }

    /// <summary>One carry step: the prop closes on <paramref name="target"/> in proportion to its distance and tumbles.</summary>
    public void OnMove(Vector3 target)
    {
        direction = target - m_rigidbody.Position;
        m_rigidbody.Velocity = direction * (stiffnessValue * 25f);
        m_rigidbody.AddTorque(direction * (stiffnessValue * 30f), ForceMode.Force);
    }

    /// <summary>Stops carrying: the prop keeps its last velocity and falls. A broken prop ignores it.</summary>
    public void OnGetReleased()
    {
        if (isBroken) return;
        InputManager.instance!.isBeingDragged = false;
        m_rigidbody.Mass -= 10f;
        m_rigidbody.UseGravity = true;
        StartLook(1f, 0.3f, 1f, 0.3f);
        dragParticle.Stop();
    }

    /// <summary>A hit at a world point (a stalker's contact): one point of damage with its shake and effect.</summary>
    public void OnHit(Vector3 impactPoint)
    {
        TakeDamage();
        if (_health == 0)
        {
            var block = _blockParticle.GameObject;
            var collision = _collisionParticle.GameObject;
            block.Transform.SetParent(null, keepWorldPose: true);
            collision.Transform.SetParent(null, keepWorldPose: true);
            collision.Transform.Position = impactPoint;
            _collisionParticle.Play();
            _blockParticle.Play();
            Destroy(block, 2f);
            Destroy(collision, 2f);
            return;
        }
        _collisionParticle.Play();
        nextCollisionCheckTime = Time.GameTime + collisionCheckDelay;
        Transform.ShakePosition(0.1f, 0.25f, 40, 90f, false, true);
    }

    /// <summary>Loses one point; the point that brings the health to exactly 0 breaks the prop.</summary>
    public void TakeDamage()
    {
        _health--;
        if (_health == 0) BreakObject();
    }

    private void BreakObject()
    {
        isBroken = true;
        InputManager.instance!.OnPointerUp();
        GameObject.SetActive(false);
    }

    /// <summary>Snaps a running look to its end, then tweens the rim light and then the uniform scale.</summary>
    private void StartLook(float rim, float rimDuration, float scale, float scaleDuration)
    {
        if (dragSequence is { IsActive: true }) dragSequence.Complete();
        var material = m_meshRenderer.Material!;
        dragSequence = Tweens.Sequence()
            .Append(Tweens.To(() => material.GetFloat(RimStrength), v => material.SetFloat(RimStrength, v), rim, rimDuration))
            .Append(Transform.TweenScale(scale, scaleDuration))
            .SetTarget(this);
    }
}
