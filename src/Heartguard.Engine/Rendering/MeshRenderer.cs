
using Heartguard.Engine.Scenes;

namespace Heartguard.Engine.Rendering;

/// <summary>
/// Draws a mesh with a material at its object's world pose. With a <see cref="LowDetailMesh"/>, that coarser
/// mesh is drawn instead while the object is farther than <see cref="LowDetailDistance"/> from the camera.
/// </summary>
public sealed class MeshRenderer : Component
{
    public MeshData? Mesh { get; set; }
    public Material? Material { get; set; }
    public bool CastShadows { get; set; } = true;
    /// <summary>
    /// Never treated as still geometry, even while it keeps still: for parts of characters, which move again at
    /// any moment (a resting ragdoll, an idle figure), so a renderer need not rebuild its still geometry for them.
    /// </summary>
    public bool AlwaysMoving { get; set; }

    public MeshData? LowDetailMesh { get; set; }
    public float LowDetailDistance { get; set; }

    /// <summary>The mesh to draw for a camera at <paramref name="eye"/>.</summary>
    public MeshData? MeshFor(System.Numerics.Vector3 eye)
    {
        if (LowDetailMesh == null || LowDetailDistance <= 0f) return Mesh;
        float d2 = System.Numerics.Vector3.DistanceSquared(Transform.Position, eye);
        return d2 > LowDetailDistance * LowDetailDistance ? LowDetailMesh : Mesh;
    }
}
