using System.Numerics;
using Heartguard.Engine.Particles;
using Heartguard.Engine.Physics;
using Heartguard.Engine.Scene;
using Heartguard.Game.Core;
using Heartguard.Game.Services;

namespace Heartguard.Game.Gameplay;

/// <summary>
/// A loose physical obstacle in the walk. The player's character shoves it on contact; when the partner touches
/// it, it breaks (a puff of its break effect, then gone) and she stumbles.
/// </summary>
public sealed class Obstacle : Component
{
    /// <summary>Force of the player's shove, applied in one physics step at the contact point.</summary>
    private const float PushForce = 0.15f;

    /// <summary>The break effect, a child of the obstacle until it is used.</summary>
    public ParticleSystem _blockParticle = null!;

    public Collider _collider = null!;
    public Rigidbody _rigidbody = null!;

    /// <summary>Set when it breaks; never cleared.</summary>
    public bool isDestroyed;

    /// <summary>The player's character ran into it: a push away from him at the contact point.</summary>
    public void OnHitPlayer(ContactPoint contact)
    {
        var away = Transform.Position - GameManager.instance!.Player!.Transform.Position;
        _rigidbody.AddForceAtPosition(Vector3.Normalize(away) * PushForce, contact.Point, ForceMode.Force);
    }

    /// <summary>The partner touched it: it breaks.</summary>
    public void OnHitPartner()
    {
        if (isDestroyed) return;
        isDestroyed = true;
        AudioManager.instance?.PlayBreakSound();
        _collider.Enabled = false;
        var effect = _blockParticle;
        effect.Transform.SetParent(null, keepWorldPose: true);
        effect.Play();
        Destroy(effect.GameObject, 2f);
        GameObject.SetActive(false);
    }
}
