using System.Collections.Concurrent;
using System.Numerics;
using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Rendering;
using Heartguard.Engine.Scenes;

namespace Heartguard.Game.Content.Rigs;

/// <summary>
/// Builds a character's object, skeleton, materials and outfit pieces. Part meshes depend only on the kind of
/// character, so each is built once per process and shared; materials are the character's own.
/// </summary>
internal sealed class RigBuilder
{
    private static readonly ConcurrentDictionary<string, MeshData> Meshes = new(StringComparer.Ordinal);

    private readonly Scene _scene;
    private readonly GameObject _outfit;

    public RigBuilder(Scene scene, Transform? parent, string name, CharacterKind kind, BodyShape shape)
    {
        _scene = scene;
        Kind = kind;
        Shape = shape;
        Root = scene.CreateObject(name, parent);
        Rig = Root.AddComponent<CharacterRig>(r => r.Kind = kind);
        foreach (var bone in CharacterBones.All)
        {
            var p = CharacterBones.ParentOf(bone);
            var obj = scene.CreateObject(bone, p == null ? Root.Transform : Rig.GetBone(p));
            obj.Transform.LocalPosition = shape.BoneOffset(bone);
            Rig.AddBone(bone, obj.Transform);
        }
        _outfit = Root.CreateChild("Outfit");
    }

    public CharacterKind Kind { get; }
    public BodyShape Shape { get; }
    public GameObject Root { get; }
    public CharacterRig Rig { get; }

    /// <summary>A material of this character, with a rim strength of 0 for the presentation to raise.</summary>
    public Material Material(string key, Color color)
    {
        var m = new Material($"{Kind}.{key}", color);
        m.SetFloat("_RimStrength", 0f);
        Rig.AddMaterial(m);
        return m;
    }

    /// <summary>
    /// A piece worn in <paramref name="slot"/> (when <paramref name="worn"/>) and listed in
    /// <paramref name="group"/>; <paramref name="build"/> adds its parts bone by bone.
    /// </summary>
    public OutfitPiece Piece(string name, string slot, bool worn, string? group, Action<PieceParts> build)
    {
        var obj = _scene.CreateObject(name, _outfit.Transform);
        var piece = obj.AddComponent<OutfitPiece>(p => p.Slot = slot);
        build(new PieceParts(this, piece, name));
        foreach (var part in piece.Parts) part.SetActive(worn);
        obj.SetActive(worn);
        if (worn) Rig.SetSlot(slot, piece);
        if (group != null) Rig.AddToGroup(group, piece);
        return piece;
    }

    /// <summary>
    /// Beyond this distance from the camera a character is drawn with its coarse parts: it stands under a tenth
    /// of the view's height there, where the facets of the finer ones no longer show.
    /// </summary>
    public const float FarDistance = 13f;

    internal void AddPart(OutfitPiece piece, string pieceName, string bone, Material material, Action<PartMesh> shapes)
    {
        string key = $"{Kind}/{pieceName}/{bone}/{material.Name}";
        var mesh = Meshes.GetOrAdd(key, _ =>
        {
            var m = new PartMesh(Shape.Scale, crowd: Kind is CharacterKind.Stalker or CharacterKind.Bystander);
            shapes(m);
            return m.Build(key);
        });
        var far = Meshes.GetOrAdd(key + "/far", _ =>
        {
            var m = new PartMesh(Shape.Scale, far: true);
            shapes(m);
            return m.Build(key + "/far");
        });
        var obj = _scene.CreateObject($"{pieceName}.{bone}.{material.Name}", Rig.GetBone(bone));
        var renderer = obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
            r.LowDetailMesh = far;
            r.LowDetailDistance = FarDistance;
            r.AlwaysMoving = true;
        });
        piece.AddPart(obj, renderer);
        Rig.AddRenderer(renderer);
    }

    /// <summary>
    /// A skinned part of a piece: shapes made in <paramref name="shapeBone"/>'s space at rest, each vertex then
    /// weighted between <paramref name="bone0"/> and <paramref name="bone1"/> by <paramref name="blend"/> (0 all the
    /// first, 1 all the second, from the vertex's place in the shape bone's space), so the part bends smoothly
    /// where the two bones meet instead of riding one rigidly. Its object hangs under the piece's object.
    /// </summary>
    internal void AddSkinnedPart(OutfitPiece piece, string pieceName, string shapeBone, string bone0, string bone1, Material material,
        Action<PartMesh> shapes, Func<Vector3, float> blend)
    {
        var obj = _scene.CreateObject($"{pieceName}.{bone0}-{bone1}.{material.Name}", piece.Transform);
        var shapeT = Rig.GetBone(shapeBone);
        string key = $"{Kind}/{pieceName}/{shapeBone}:{bone0}-{bone1}/{material.Name}/skinned";
        var mesh = Meshes.GetOrAdd(key, _ =>
        {
            var m = new PartMesh(Shape.Scale);
            shapes(m);
            var local = m.Build(key);
            // The rest pose in the part object's space.
            var toObj = shapeT.LocalToWorld * Matrix4x4CreateInverse(obj.Transform.LocalToWorld);
            var positions = new Vector3[local.VertexCount];
            var normals = new Vector3[local.VertexCount];
            var weights = new BoneWeight[local.VertexCount];
            for (int i = 0; i < positions.Length; i++)
            {
                positions[i] = Vector3.Transform(local.Positions[i], toObj);
                normals[i] = Vector3.Normalize(Vector3.TransformNormal(local.Normals[i], toObj));
                weights[i] = BoneWeight.Blend(0, 1, blend(local.Positions[i]));
            }
            return new MeshData(key, positions, normals, local.Uvs, local.Indices, local.Colors, weights);
        });
        var renderer = obj.AddComponent<SkinnedMeshRenderer>(r =>
        {
            r.SharedMesh = mesh;
            r.SharedMaterials = new[] { material };
            r.Bones = new[] { Rig.GetBone(bone0), Rig.GetBone(bone1) };
        });
        renderer.BindToCurrentPose();
        piece.AddPart(obj);
    }

    private static Matrix4x4 Matrix4x4CreateInverse(Matrix4x4 m)
    {
        Matrix4x4.Invert(m, out var inverse);
        return inverse;
    }

    /// <summary>Finishes the rig: its standing height (the top of its worn parts at rest) and the marker above the head.</summary>
    public void Finish()
    {
        float top = 0f;
        foreach (var r in Rig.Renderers)
            if (r.GameObject.ActiveSelf && r.Mesh != null)
                top = MathF.Max(top, Root.Transform.InverseTransformPoint(r.Transform.Position).Y + r.Mesh.BoundsMax.Y);
        Rig.Height = top;
        var marker = Root.CreateChild("HeadTop");
        marker.Transform.LocalPosition = new Vector3(0, top + 0.2f, 0);
        Rig.HeadTop = marker.Transform;
    }
}
