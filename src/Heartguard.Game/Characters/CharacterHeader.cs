using Heartguard.Engine.Scenes;
using Heartguard.Game.CameraRig;

namespace Heartguard.Game.Characters;

/// <summary>Keeps a marker above a character's head turned towards the camera rig, world up kept up.</summary>
public sealed class CharacterHeader : Component
{
    private Transform _transform = null!;

    protected override void Awake() => _transform = Transform;

    protected override void Update()
    {
        var rig = CameraController.instance;
        if (rig == null) return;
        _transform.LookAt(rig.Transform.Position);
    }
}
