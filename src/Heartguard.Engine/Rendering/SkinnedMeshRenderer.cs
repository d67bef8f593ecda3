using System.Numerics;
using Heartguard.Engine.Scenes;

namespace Heartguard.Engine.Rendering;

/// <summary>
/// Draws a mesh whose vertices follow bones: each vertex is moved by up to two bones of <see cref="Bones"/>, with
/// the weights stored in the mesh. The mesh holds the rest pose in this object's space; <see cref="BindPoses"/>
/// hold, per bone, the map from this object's space at rest into that bone's space at rest. Drawn with the first
/// of its <see cref="SharedMaterials"/>.
/// </summary>
public sealed class SkinnedMeshRenderer : Component
{
    public MeshData? SharedMesh { get; set; }
    public Material[] SharedMaterials { get; set; } = Array.Empty<Material>();
    public Transform[] Bones { get; set; } = Array.Empty<Transform>();
    public Matrix4x4[] BindPoses { get; set; } = Array.Empty<Matrix4x4>();
    public bool CastShadows { get; set; } = true;

    public Material? SharedMaterial => SharedMaterials.Length > 0 ? SharedMaterials[0] : null;

    /// <summary>Takes the bones' current poses, relative to this object's, as the rest pose the mesh was made in.</summary>
    public void BindToCurrentPose()
    {
        var poses = new Matrix4x4[Bones.Length];
        var self = Transform.LocalToWorld;
        for (int i = 0; i < Bones.Length; i++)
        {
            Matrix4x4.Invert(Bones[i].LocalToWorld, out var toBone);
            poses[i] = self * toBone;
        }
        BindPoses = poses;
    }

    /// <summary>Fills <paramref name="into"/> with each bone's map from the mesh's rest pose into the world now.</summary>
    public void GetSkinMatrices(Span<Matrix4x4> into)
    {
        for (int i = 0; i < Bones.Length; i++) into[i] = BindPoses[i] * Bones[i].LocalToWorld;
    }

    /// <summary>Where a rest-pose point of the mesh with <paramref name="weight"/> is in the world for <paramref name="skin"/>.</summary>
    public static Vector3 SkinPoint(Vector3 p, BoneWeight weight, ReadOnlySpan<Matrix4x4> skin) =>
        weight.Weight1 <= 0f
            ? Vector3.Transform(p, skin[weight.Bone0])
            : Vector3.Transform(p, skin[weight.Bone0]) * weight.Weight0 + Vector3.Transform(p, skin[weight.Bone1]) * weight.Weight1;
}
