using Heartguard.Engine.Rendering;
using Heartguard.Engine.Scenes;

namespace Heartguard.Game.Gameplay;

/// <summary>
/// A stalker's model, which can be switched to its dead look. The figure is made of several parts, so each part
/// has its renderer and the dead material that replaces its own (a greyed copy, so the face still reads).
/// </summary>
public sealed class StalkerBody : Component
{
    public MeshRenderer[] _meshRenderer = Array.Empty<MeshRenderer>();

    /// <summary>The dead material of each renderer of <see cref="_meshRenderer"/>, by the same index.</summary>
    public Material[] _deadMaterial = Array.Empty<Material>();

    public void DeadifyModel()
    {
        for (int i = 0; i < _meshRenderer.Length && i < _deadMaterial.Length; i++)
            _meshRenderer[i].Material = _deadMaterial[i];
    }
}
