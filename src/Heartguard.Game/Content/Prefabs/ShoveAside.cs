using System.Numerics;
using Heartguard.Engine.Physics;
using Heartguard.Engine.Scenes;
using Heartguard.Game.Characters;

namespace Heartguard.Game.Content.Prefabs;

/// <summary>
/// A loose prop's answer to the couple walking into it: it is knocked aside, a little up and forward, tumbling,
/// out of their way, instead of being pushed along in front of them for the rest of the walk. He knocks a prop met
/// head on to his left, away from her; she knocks one to her right, away from him.
/// </summary>
internal sealed class ShoveAside : Component
{
    public Rigidbody _rigidbody = null!;

    /// <summary>Sideways speed of the knock, world units per second.</summary>
    public float sideSpeed = 2.6f;

    public float upSpeed = 1.6f;

    /// <summary>Speed beyond the walker's own, along the walk.</summary>
    public float aheadSpeed = 0.5f;

    /// <summary>Spin about the walk's axis, radians per second, tipping it over to the side it flies to.</summary>
    public float tumble = 6f;

    /// <summary>Within this much of the walker's x a prop counts as met head on.</summary>
    private const float HeadOn = 0.08f;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (_rigidbody.IsKinematic) return;
        var other = collision.GameObject;
        bool him = other.CompareTag("Player");
        if (!him && other.GetComponent<PartnerCollision>() == null) return;

        float offset = Transform.Position.X - collision.Transform.Position.X;
        float side = MathF.Abs(offset) > HeadOn ? MathF.Sign(offset) : him ? -1f : 1f;
        float walk = collision.Rigidbody != null ? MathF.Max(0f, collision.Rigidbody.Velocity.Z) : 0f;
        _rigidbody.Velocity = new Vector3(side * sideSpeed, upSpeed, walk + aheadSpeed);
        _rigidbody.AngularVelocity = new Vector3(0f, 0f, side * tumble);
    }
}
