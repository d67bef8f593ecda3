using System.Numerics;
using Heartguard.Engine.Particles;
using Heartguard.Engine.Physics;
using Heartguard.Engine.Scenes;
using Heartguard.Game.Core;
using Heartguard.Game.Services;

namespace Heartguard.Game.Gameplay;

/// <summary>
/// A loose physical obstacle in the walk. The player's character knocks it aside on contact, with a puff and a
/// thud, so that it flies clear of the couple instead of being carried along in front of him; when the partner
/// touches it, it breaks (a puff of its break effect, then gone) and she stumbles.
/// </summary>
public sealed class Obstacle : Component
{
    /// <summary>Sideways speed of the knock, world units per second: enough to clear her lane from in front of him.</summary>
    public const float KnockSideSpeed = 3.2f;

    /// <summary>Upward speed of the knock.</summary>
    public const float KnockUpSpeed = 1.6f;

    /// <summary>Speed beyond the walk's own, along the walk, so that it leaves ahead of them.</summary>
    public const float KnockAheadSpeed = 0.8f;

    /// <summary>Spin about the walk's axis, radians per second, tipping it over to the side it flies to.</summary>
    public const float KnockTumble = 5f;

    /// <summary>Within this much of his x an obstacle counts as met head on, and goes to his left, away from her.</summary>
    private const float HeadOn = 0.08f;

    /// <summary>How much room beyond her lane an obstacle knocked to his right needs; with less it goes left.</summary>
    private const float RoomBeyondHer = 1.2f;

    /// <summary>The break effect, a child of the obstacle until it is used.</summary>
    public ParticleSystem _blockParticle = null!;

    public Collider _collider = null!;
    public Rigidbody _rigidbody = null!;

    /// <summary>The puff where he knocks it (may be absent).</summary>
    public ParticleSystem? _knockParticle;

    /// <summary>How many times he has knocked it aside.</summary>
    public int knocks;

    /// <summary>Set when it breaks; never cleared.</summary>
    public bool isDestroyed;

    /// <summary>
    /// The player's character ran into it: it is knocked aside, up and a little ahead, tumbling. Met head on or on
    /// his left it goes to his left, away from her; met on his right it goes right, past her lane, unless the wall
    /// leaves no room there.
    /// </summary>
    public void OnHitPlayer(ContactPoint contact)
    {
        if (isDestroyed) return;
        var player = GameManager.instance!.Player!;
        float him = player.Holder.Position.X;
        float offset = Transform.Position.X - him;
        float side = MathF.Abs(offset) > HeadOn ? MathF.Sign(offset) : -1f;
        if (side > 0f && LevelManager.LevelEntity is { } level)
        {
            float her = player.PartnerController.Transform.Position.X;
            if (level.levelWidth / 2f - MathF.Max(her, Transform.Position.X) < RoomBeyondHer) side = -1f;
        }
        float walk = player.moveTween is { IsActive: true } ? player.moveSpeed : 0f;
        _rigidbody.Velocity = new Vector3(side * KnockSideSpeed, KnockUpSpeed, walk + KnockAheadSpeed);
        _rigidbody.AngularVelocity = new Vector3(0f, 0f, side * KnockTumble);
        knocks++;
        if (_knockParticle != null)
        {
            _knockParticle.Transform.Position = contact.Point;
            _knockParticle.Play();
        }
        AudioManager.instance?.PlayPushSound();
        CameraRig.CameraController.instance?.Shake(0.08f, 0.08f, 10);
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
