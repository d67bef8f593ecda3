using Heartguard.Engine.Rendering;
using Heartguard.Engine.Scenes;

namespace Heartguard.Game.CameraRig;

/// <summary>Sits on the main camera and makes it render a depth texture for the effects that read one.</summary>
public sealed class CameraDepth : Component
{
    protected override void OnEnable()
    {
        GetComponent<Camera>()!.DepthTexture = true;
    }
}
