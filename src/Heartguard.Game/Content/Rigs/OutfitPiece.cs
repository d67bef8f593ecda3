using Heartguard.Engine.Rendering;
using Heartguard.Engine.Scenes;

namespace Heartguard.Game.Content.Rigs;

/// <summary>
/// One piece of clothing or hair. Its mesh parts ride on several bones (a top has a torso and sleeves), so they
/// cannot share one parent object: this component's object stands for the piece, and switching that object on or
/// off shows or hides every part.
/// </summary>
public sealed class OutfitPiece : Component
{
    private readonly List<GameObject> _parts = new();
    private readonly List<MeshRenderer> _renderers = new();

    /// <summary>The slot it is worn in: "Hair", "Top", "Bottoms", "Shoes", or "Body" for the bare body.</summary>
    public string Slot { get; internal set; } = "";

    /// <summary>The part objects, each under its bone (skinned ones under the piece).</summary>
    public IReadOnlyList<GameObject> Parts => _parts;

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    /// <summary>Puts <paramref name="material"/> on every part (a swap of the piece's look).</summary>
    public void SetMaterial(Material material)
    {
        foreach (var r in _renderers) r.Material = material;
    }

    /// <summary>Replaces the mesh and, if given, the material of the part on <paramref name="bone"/>; false if none.</summary>
    public bool SetPart(string bone, MeshData mesh, Material? material = null)
    {
        bool found = false;
        foreach (var r in _renderers)
        {
            if (r.GameObject.Transform.Parent?.GameObject.Name != bone) continue;
            r.Mesh = mesh;
            if (material != null) r.Material = material;
            found = true;
        }
        return found;
    }

    internal void AddPart(GameObject part, MeshRenderer renderer)
    {
        _parts.Add(part);
        _renderers.Add(renderer);
    }

    /// <summary>A part drawn by a skinned renderer: it hangs under the piece, not under one bone.</summary>
    internal void AddPart(GameObject part) => _parts.Add(part);

    protected override void OnEnable() => ShowParts(true);

    protected override void OnDisable() => ShowParts(false);

    private void ShowParts(bool show)
    {
        foreach (var p in _parts)
            if (!p.IsDestroyed) p.SetActive(show);
    }
}
