using Heartguard.Engine.Physics;
using Heartguard.Engine.Scenes;
using Heartguard.Game.Gameplay;
using Heartguard.Game.Services;

namespace Heartguard.Game.Characters;

/// <summary>
/// The contact handler on the player's collision body: sorts what it meets by tag and passes it on. Stalkers are
/// attacked and knocked out, gifts collected, bystanders pushed and thrown aside (through the trigger volume); obstacles are pushed away on the
/// first physical contact.
/// </summary>
public sealed class PlayerCollision : Component
{
    public PlayerController PlayerController = null!;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Enemy"))
        {
            // A stalker that is already kissing her stands right beside him: he has given up by then, and a
            // kick would break off his prayer and hand the steering back after the walk has ended. After a
            // completed walk nobody is attacked either: the ending is under way.
            var stalker = other.GetComponent<Stalker>();
            if (stalker is { isKissing: true } or { isWalkOver: true }) return;
            PlayerController.OnAttack(other.Transform);
            stalker?.OnGetHit(Transform);
        }
        else if (other.CompareTag("Pickup"))
        {
            other.GetComponent<PickupItem>()!.OnGetPickedUp();
        }
        else if (other.CompareTag("NPC"))
        {
            PlayerController.PushNPC(other.Transform);
            other.GetComponent<NPC>()!.FlyOff(Transform);
            AudioManager.instance?.PlayPushSound();
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.GameObject.CompareTag("Obstacle")) return;
        collision.GameObject.GetComponent<Obstacle>()!.OnHitPlayer(collision.GetContact(0));
    }
}
