using System.Numerics;
using Heartguard.Engine.Mathematics;

namespace Heartguard.Engine.Rendering;

/// <summary>
/// A triangle mesh in the left-handed world: positions, normals, texture coordinates, optional vertex colours
/// and clockwise-front triangles as seen from outside; a skinned mesh also has bone weights per vertex. Immutable once built; renderers may cache GPU copies by
/// reference.
/// </summary>
public sealed class MeshData
{
    public MeshData(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices, Color[]? colors = null,
        BoneWeight[]? boneWeights = null)
    {
        if (boneWeights != null && boneWeights.Length != positions.Length)
            throw new ArgumentException("bone weights must match positions");
        if (normals.Length != positions.Length || uvs.Length != positions.Length)
            throw new ArgumentException("normals and uvs must match positions");
        if (colors != null && colors.Length != positions.Length)
            throw new ArgumentException("colors must match positions");
        if (indices.Length % 3 != 0) throw new ArgumentException("indices must form triangles");
        Name = name;
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        Colors = colors;
        BoneWeights = boneWeights;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        BoundsMin = positions.Length > 0 ? min : Vector3.Zero;
        BoundsMax = positions.Length > 0 ? max : Vector3.Zero;
    }

    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Vector2[] Uvs { get; }
    public int[] Indices { get; }
    public Color[]? Colors { get; }

    /// <summary>For a skinned mesh: the bones that move each vertex and how much (positions are the rest pose).</summary>
    public BoneWeight[]? BoneWeights { get; }
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }
    public int VertexCount => Positions.Length;
    public int TriangleCount => Indices.Length / 3;
}
