using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Physics;
using Heartguard.Engine.Scenes;

namespace Heartguard.Game.Characters;

/// <summary>
/// A bystander standing in the corridor. When the player's character runs into it, it flies off as a ragdoll,
/// once; later contacts are ignored.
/// </summary>
public sealed class NPC : Component
{
    public RagdollSystem _ragdollSystem = null!;

    /// <summary>The body collider the player's character meets; switched off so he passes through.</summary>
    public Collider _collider = null!;

    public bool isDead;

    /// <summary>Knocks the bystander away from <paramref name="other"/>, forward and up at about 60 degrees.</summary>
    public void FlyOff(Transform other)
    {
        if (isDead) return;
        isDead = true;
        _collider.Enabled = false;
        _ragdollSystem.OnDeath();
        var away = Transform.Position - other.Position;
        var d = away.LengthSquared() > 1e-12f ? System.Numerics.Vector3.Normalize(away) : System.Numerics.Vector3.Zero;
        _ragdollSystem.AddForce(d + 1.75f * Rotation.Up, 150f);
    }
}
