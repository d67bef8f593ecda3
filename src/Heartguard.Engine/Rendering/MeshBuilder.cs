using System.Numerics;
using Heartguard.Engine.Mathematics;

namespace Heartguard.Engine.Rendering;

/// <summary>
/// Combines several meshes, each with a local pose and a colour, into one vertex-coloured mesh: low-poly props
/// and character parts drawn in one go. Parts keep their own vertex colours, multiplied by the part colour.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();

    public int VertexCount => _positions.Count;

    /// <summary>Adds <paramref name="part"/> moved by <paramref name="transform"/> (row-vector convention, as Transform uses).</summary>
    public MeshBuilder Add(MeshData part, Matrix4x4 transform, Color color)
    {
        if (!Matrix4x4.Invert(transform, out var inverse))
            throw new ArgumentException("The part's transform cannot be inverted (a zero scale).", nameof(transform));
        var normalMatrix = Matrix4x4.Transpose(inverse);
        // A mirroring transform turns clockwise triangles anticlockwise; swap two corners to keep them front.
        bool mirrored = transform.GetDeterminant() < 0f;
        int baseIndex = _positions.Count;
        for (int i = 0; i < part.VertexCount; i++)
        {
            _positions.Add(Vector3.Transform(part.Positions[i], transform));
            var n = Vector3.TransformNormal(part.Normals[i], normalMatrix);
            float len = n.Length();
            _normals.Add(len > 1e-12f ? n / len : part.Normals[i]);
            _uvs.Add(part.Uvs[i]);
            var c = part.Colors != null ? part.Colors[i] : Color.White;
            _colors.Add(new Color(c.R * color.R, c.G * color.G, c.B * color.B, c.A * color.A));
        }
        var idx = part.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            _indices.Add(baseIndex + idx[t]);
            if (mirrored)
            {
                _indices.Add(baseIndex + idx[t + 2]);
                _indices.Add(baseIndex + idx[t + 1]);
            }
            else
            {
                _indices.Add(baseIndex + idx[t + 1]);
                _indices.Add(baseIndex + idx[t + 2]);
            }
        }
        return this;
    }

    /// <summary>Adds a part at a local position, rotation and scale.</summary>
    public MeshBuilder Add(MeshData part, Vector3 position, Quaternion rotation, Vector3 scale, Color color) =>
        Add(part, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), color);

    /// <summary>Adds a part at a local position and Euler rotation in degrees, unscaled.</summary>
    public MeshBuilder Add(MeshData part, Vector3 position, Vector3 eulerDegrees, Color color) =>
        Add(part, position, Rotation.Euler(eulerDegrees), Vector3.One, color);

    /// <summary>Adds a part at a local position, unrotated and unscaled.</summary>
    public MeshBuilder Add(MeshData part, Vector3 position, Color color) =>
        Add(part, Matrix4x4.CreateTranslation(position), color);

    public MeshData Build(string name) =>
        new(name, _positions.ToArray(), _normals.ToArray(), _uvs.ToArray(), _indices.ToArray(), _colors.ToArray());
}
