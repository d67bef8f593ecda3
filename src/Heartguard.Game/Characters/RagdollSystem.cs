using System.Numerics;
using Heartguard.Engine.Animation;
using Heartguard.Engine.Particles;
using Heartguard.Engine.Physics;
using Heartguard.Engine.Scenes;

namespace Heartguard.Game.Characters;

/// <summary>
/// The ragdoll switch of one character. While animated, the bone bodies are kinematic, without gravity and
/// without collisions (the character's own collider stands for it) and follow the animation; switched on, the
/// animator stops and the bones fall freely, solid and held together by their joints. The game only ever switches it on; a ragdoll stays on until its level is unloaded.
/// </summary>
public sealed class RagdollSystem : Component
{
    /// <summary>Shown to the level designer; not used by the game.</summary>
    public int index;

    /// <summary>The hip bone's body: the one that receives the push.</summary>
    public Rigidbody _hipRigidbody = null!;

    /// <summary>Filled by <see cref="GetJoints"/>; not used at run time.</summary>
    public CharacterJoint[] _characterJoint = Array.Empty<CharacterJoint>();

    /// <summary>Filled by <see cref="GetColliders"/>; not used at run time.</summary>
    public Collider[] _colliders = Array.Empty<Collider>();

    /// <summary>Every bone body, the hip's included: switched between animated and free.</summary>
    public Rigidbody[] _rigidbodies = Array.Empty<Rigidbody>();

    public Animator _animator = null!;

    /// <summary>A dust puff played when the ragdoll is switched on (optional).</summary>
    public ParticleSystem? _dustParticle;

    public void OnDeath() => EnableRagdoll();

    /// <summary>One instantaneous impulse of <paramref name="direction"/> × <paramref name="force"/> on the hip alone.</summary>
    public void AddForce(Vector3 direction, float force) => _hipRigidbody.AddForce(direction * force, ForceMode.Impulse);

    /// <summary>Frees the bones: collisions and gravity on and kinematic off for every body, the animator off, the dust played.</summary>
    public void EnableRagdoll()
    {
        foreach (var body in _rigidbodies)
        {
            body.DetectCollisions = true;
            body.UseGravity = true;
            body.IsKinematic = false;
        }
        _animator.Enabled = false;
        _dustParticle?.Play();
    }

    /// <summary>Authoring command: the bones follow the animation again.</summary>
    public void DisableRagdoll()
    {
        foreach (var body in _rigidbodies)
        {
            body.UseGravity = false;
            body.IsKinematic = true;
            body.DetectCollisions = false;
        }
        _animator.Enabled = true;
    }

    /// <summary>Authoring command: every rigid body on the character and its active descendants.</summary>
    public void GetRigidbodies()
    {
        _rigidbodies = Array.Empty<Rigidbody>();
        _rigidbodies = Collect<Rigidbody>();
    }

    /// <summary>Authoring command: every collider on the character and its active descendants.</summary>
    public void GetColliders()
    {
        _colliders = Array.Empty<Collider>();
        _colliders = Collect<Collider>();
    }

    /// <summary>Authoring command: every joint on the character and its active descendants.</summary>
    public void GetJoints()
    {
        _characterJoint = Array.Empty<CharacterJoint>();
        _characterJoint = Collect<CharacterJoint>();
    }

    private T[] Collect<T>() where T : Component
    {
        var found = new List<T>();
        Collect(GameObject, found);
        return found.ToArray();
    }

    private static void Collect<T>(GameObject obj, List<T> found) where T : Component
    {
        foreach (var c in obj.Components)
            if (c is T t) found.Add(t);
        foreach (var child in obj.Transform.Children)
            if (child.GameObject.ActiveSelf) Collect(child.GameObject, found);
    }
}
