using Heartguard.Engine.Particles;
using Heartguard.Engine.Rendering;
using Heartguard.Engine.Scenes;
using Heartguard.Engine.UI;
using Heartguard.Engine;
using Color = Heartguard.Engine.Mathematics.Color;
using Material = Heartguard.Engine.Rendering.Material;

namespace Heartguard.Desktop.Rendering.World;

/// <summary>
/// Walks a host's loaded scenes and gathers what the 3D pass draws: opaque and see-through meshes, outlined ones, skinned ones,
/// sprites, particle systems and the first light. Objects under an enabled canvas are left to the canvas.
/// The lists are reused, so collecting a steady scene allocates nothing.
/// </summary>
internal sealed class SceneCollector
{
    internal static readonly Material DefaultMaterial = new("Default", new Color(0.8f, 0.8f, 0.8f));

    public List<DrawItem> Opaque { get; } = new();
    public List<DrawItem> Transparent { get; } = new();
    public List<DrawItem> Outlined { get; } = new();
    public List<SkinnedMeshRenderer> Skinned { get; } = new();
    public List<SpriteRenderer> Sprites { get; } = new();
    public List<ParticleSystem> Particles { get; } = new();
    public Light? Light { get; private set; }
    private System.Numerics.Vector3 _eye;

    /// <summary>
    /// Gives the mesh lists room for <paramref name="meshRenderers"/> meshes when a scene loads, so the first
    /// frames that show meshes see-through or outlined (a fading object, an admirer noticed) do not grow them.
    /// </summary>
    public void Reserve(int meshRenderers)
    {
        Opaque.EnsureCapacity(meshRenderers);
        Transparent.EnsureCapacity(meshRenderers);
        Outlined.EnsureCapacity(meshRenderers);
    }

    /// <summary>Collects what the camera at <paramref name="eye"/> draws this frame.</summary>
    public void Collect(GameHost host, System.Numerics.Vector3 eye)
    {
        _eye = eye;
        Opaque.Clear();
        Transparent.Clear();
        Outlined.Clear();
        Skinned.Clear();
        Sprites.Clear();
        Particles.Clear();
        Light = null;
        var scenes = host.Scenes.LoadedScenes;
        for (int s = 0; s < scenes.Count; s++) CollectRoots(scenes[s].RootObjects);
        CollectRoots(host.Scenes.Persistent.RootObjects);
    }

    private void CollectRoots(IReadOnlyList<GameObject> roots)
    {
        for (int i = 0; i < roots.Count; i++) CollectObject(roots[i], null);
    }

    private void CollectObject(GameObject obj, Outline? outline)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return;
        var comps = obj.Components;
        // A canvas draws its own branch.
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Canvas c && c.Enabled) return;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Outline o && o.Enabled && o.State != LifecycleState.Destroyed) outline = o;

        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (!comp.Enabled || comp.State == LifecycleState.Destroyed) continue;
            switch (comp)
            {
                case MeshRenderer mr when mr.MeshFor(_eye) is { } mesh && mesh.Indices.Length > 0:
                {
                    var material = mr.Material ?? DefaultMaterial;
                    var item = new DrawItem(mr, mesh, material, obj.Transform.LocalToWorld, outline);
                    if (material.Color.A < 0.999f) Transparent.Add(item);
                    else Opaque.Add(item);
                    if (outline != null) Outlined.Add(item);
                    break;
                }
                case SkinnedMeshRenderer skin when skin.SharedMesh is { BoneWeights: not null } m && m.Indices.Length > 0
                                                   && skin.Bones.Length > 0 && skin.BindPoses.Length == skin.Bones.Length:
                    Skinned.Add(skin);
                    break;
                case SpriteRenderer sr:
                    Sprites.Add(sr);
                    break;
                case ParticleSystem ps when ps.ParticleCount > 0:
                    Particles.Add(ps);
                    break;
                case Light light when Light == null:
                    Light = light;
                    break;
            }
        }

        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) CollectObject(children[i].GameObject, outline);
    }
}
