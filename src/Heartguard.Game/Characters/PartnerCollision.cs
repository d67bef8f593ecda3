using Heartguard.Engine.Physics;
using Heartguard.Engine.Scenes;
using Heartguard.Game.Core;
using Heartguard.Game.Gameplay;

namespace Heartguard.Game.Characters;

/// <summary>
/// The partner's contact handler, on the object with her collider and trigger volume: a gift entering the volume
/// reaches her and is counted; every physics step in which she touches an obstacle breaks it, is counted against
/// her happiness and makes her stumble.
/// </summary>
public sealed class PartnerCollision : Component
{
    public PartnerController PartnerController = null!;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Pickup")) return;
        var item = other.GetComponent<PickupItem>()!;
        item.OnReachPartner();
        GameFlowManager.OnPickupEvent.Raise(item.type);
        if (other.GetComponent<AccessoryItem>() is { } outfit)
            PartnerController.AccessoriesManager?.OnPickAccessory(outfit.AccessoryPlace, outfit.AccessoryType, outfit.index);
    }

    protected override void OnCollisionStay(Collision collision)
    {
        if (!collision.GameObject.CompareTag("Obstacle")) return;
        collision.GameObject.GetComponent<Obstacle>()!.OnHitPartner();
        GameFlowManager.OnHitObstacleEvent.Raise();
        PartnerController.Stumble();
    }
}
