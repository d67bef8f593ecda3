using Heartguard.Engine.Rendering;
using Heartguard.Engine.Scenes;

namespace Heartguard.Game.UI;

/// <summary>
/// A developer tool that turns the skinned meshes under its object into plain static ones: each active skinned
/// renderer's object gets a mesh renderer with the shared mesh (so it shows the stored rest pose, not the pose it
/// had under its bones) and the first material, moves under <see cref="holder"/> keeping its world pose, and
/// loses its skinned renderer at once.
/// </summary>
public sealed class MeshConverter : Component
{
    public Transform holder = null!;

    /// <summary>The renderers found by the last conversion.</summary>
    public SkinnedMeshRenderer[] SkinnedMeshRenderers = Array.Empty<SkinnedMeshRenderer>();

    public void ExtractMesh()
    {
        SkinnedMeshRenderers = GameObject.GetComponentsInChildren<SkinnedMeshRenderer>().Where(r => r.Enabled).ToArray();
        foreach (var skinned in SkinnedMeshRenderers)
        {
            var obj = skinned.GameObject;
            obj.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = skinned.SharedMesh;
                r.Material = skinned.SharedMaterial;
                r.CastShadows = skinned.CastShadows;
                r.AlwaysMoving = true;
            });
            obj.Transform.SetParent(holder, keepWorldPose: true);
            Host.DestroyImmediate(skinned);
        }
    }
}
