using Heartguard.Engine.Physics;
using Heartguard.Engine.Scenes;

namespace Heartguard.Game.Gameplay;

/// <summary>The contact handler of a stalker's body: a prop ("Draggable") that touches it knocks the stalker out.</summary>
public sealed class StalkerCollision : Component
{
    public Stalker _stalker = null!;

    protected override void OnCollisionEnter(Collision collision)
    {
        // The other body's object: a prop's collider may sit on a child of its body.
        var other = collision.Rigidbody?.GameObject ?? collision.GameObject;
        if (!other.CompareTag("Draggable")) return;
        var draggable = other.GetComponent<Draggable>();
        if (draggable != null && collision.ContactCount > 0) draggable.OnHit(collision.GetContact(0).Point);
        _stalker.OnGetHit(other.Transform);
    }
}
