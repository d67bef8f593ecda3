using Heartguard.Engine.Animation;
using Heartguard.Engine.Rendering;
using Heartguard.Engine.Scenes;
using Heartguard.Game.Characters;

namespace Heartguard.Game.Content.Rigs;

/// <summary>
/// What <see cref="CharacterFactory"/> built, on the character's object: its animator and
/// <see cref="CharacterAnimation"/>, its bones by name, its materials, and its outfit pieces by slot and group.
/// </summary>
public sealed class CharacterRig : Component
{
    private readonly Dictionary<string, Transform> _bones = new(StringComparer.Ordinal);
    private readonly Dictionary<string, OutfitPiece> _slots = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<OutfitPiece>> _groups = new(StringComparer.Ordinal);
    private readonly List<Material> _materials = new();
    private readonly List<MeshRenderer> _renderers = new();

    public CharacterKind Kind { get; internal set; }
    public Animator Animator { get; internal set; } = null!;
    public CharacterAnimation CharacterAnimation { get; internal set; } = null!;

    /// <summary>The root bone.</summary>
    public Transform Hips => _bones[CharacterBones.Hips];

    /// <summary>A marker above the head (not animated), for headers and emotion effects.</summary>
    public Transform HeadTop { get; internal set; } = null!;

    /// <summary>Standing height in world units, hair included.</summary>
    public float Height { get; internal set; }

    public IReadOnlyDictionary<string, Transform> Bones => _bones;

    /// <summary>Every material of the character (its own instances), alternatives included.</summary>
    public IReadOnlyList<Material> Materials => _materials;

    /// <summary>Every mesh renderer of the character's parts, alternatives included.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    public Transform GetBone(string name) =>
        _bones.TryGetValue(name, out var t) ? t : throw new KeyNotFoundException($"No bone named '{name}'.");

    /// <summary>The piece worn in a slot ("Body", "Hair", "Top", "Bottoms", "Shoes"), or null.</summary>
    public OutfitPiece? GetSlot(string slot) => _slots.TryGetValue(slot, out var p) ? p : null;

    /// <summary>
    /// Pieces that can be put on, by group: the partner has "Hair", "Hoodie", "Skirt" (dresses that take the
    /// top's place) and "Shoe". Empty for an unknown group.
    /// </summary>
    public IReadOnlyList<OutfitPiece> GetPieces(string group) =>
        _groups.TryGetValue(group, out var list) ? list : Array.Empty<OutfitPiece>();

    /// <summary>Hides the piece worn in <paramref name="slot"/> and wears <paramref name="piece"/> there instead.</summary>
    public void Wear(string slot, OutfitPiece piece)
    {
        var old = GetSlot(slot);
        if (old == piece) return;
        old?.GameObject.SetActive(false);
        _slots[slot] = piece;
        piece.GameObject.SetActive(true);
    }

    /// <summary>Sets a float property (for example "_RimStrength") on every material of the character.</summary>
    public void SetMaterialFloat(string name, float value)
    {
        foreach (var m in _materials) m.SetFloat(name, value);
    }

    /// <summary>Puts one material on every part of the character (a knocked-out look).</summary>
    public void ReplaceMaterials(Material material)
    {
        foreach (var r in _renderers) r.Material = material;
    }

    internal void AddBone(string name, Transform bone) => _bones[name] = bone;
    internal void AddMaterial(Material material) => _materials.Add(material);
    internal void AddRenderer(MeshRenderer renderer) => _renderers.Add(renderer);
    internal void SetSlot(string slot, OutfitPiece piece) => _slots[slot] = piece;

    internal void AddToGroup(string group, OutfitPiece piece)
    {
        if (!_groups.TryGetValue(group, out var list)) _groups[group] = list = new List<OutfitPiece>();
        list.Add(piece);
    }
}
