using Heartguard.Engine.Events;
using Heartguard.Engine.Physics;
using Heartguard.Engine.Scenes;

namespace Heartguard.Game.Gameplay;

/// <summary>The trigger sphere around a stalker: fires once, when the player's character first comes into it.</summary>
public sealed class AwarenessTrigger : Component
{
    public readonly GameEvent OnTriggerEnterEvent = new("AwarenessTrigger.OnTriggerEnterEvent");

    public SphereCollider _sphereCollider = null!;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        if (OnTriggerEnterEvent.Count > 0) OnTriggerEnterEvent.Raise();
        _sphereCollider.Enabled = false;
    }
}
