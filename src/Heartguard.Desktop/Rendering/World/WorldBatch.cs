using System.Numerics;
using Heartguard.Desktop.Rendering.Gl;
using Heartguard.Engine.Rendering;
using Color = Heartguard.Engine.Mathematics.Color;

namespace Heartguard.Desktop.Rendering.World;

/// <summary>
/// The frame's moving meshes transformed into world space on the CPU and sent as a few large buffers, so many small
/// parts cost a handful of draw calls instead of one each (per-draw overhead dominates on software GL). Buffers
/// are <see cref="BatchChunk"/>s; a section starts a new chunk so each section can be drawn on its own. Chunks are
/// made as the scene grows and reused every frame. Geometry that stands still is kept by <see cref="StaticGeometry"/>.
/// </summary>
internal sealed class WorldBatch : IDisposable
{
    private readonly List<BatchChunk> _chunks = new();
    private readonly int _chunkVertices;
    private int _used;

    /// <param name="chunkVertices">Vertices per chunk: the most unless the batch only ever holds a few meshes.</param>
    public WorldBatch(int chunkVertices = BatchChunk.MaxVertices) => _chunkVertices = Math.Clamp(chunkVertices, 3, BatchChunk.MaxVertices);

    /// <summary>Chunks in use this frame.</summary>
    public int ChunkCount => _used;
    public int VertexCount { get; private set; }
    public int TriangleCount { get; private set; }

    /// <summary>Makes chunks until there are <paramref name="chunks"/>, so a frame that needs them later need not.</summary>
    public void Reserve(int chunks)
    {
        while (_chunks.Count < chunks) _chunks.Add(new BatchChunk(_chunkVertices));
    }

    public void Begin()
    {
        _used = 0;
        VertexCount = 0;
        TriangleCount = 0;
    }

    /// <summary>Starts a new section; returns the index of its first chunk.</summary>
    public int BeginSection()
    {
        if (_used > 0 && _chunks[_used - 1].IndexCount == 0) return _used - 1;
        NextChunk();
        return _used - 1;
    }

    private BatchChunk NextChunk()
    {
        if (_used == _chunks.Count) _chunks.Add(new BatchChunk(_chunkVertices));
        var c = _chunks[_used++];
        c.Clear();
        return c;
    }

    private BatchChunk Current => _used > 0 ? _chunks[_used - 1] : NextChunk();

    public void Add(MeshData mesh, in Matrix4x4 world, in SurfaceStyle style)
    {
        var normalMatrix = RenderMath.NormalMatrix(world);
        bool flip = world.GetDeterminant() < 0f;
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var colors = mesh.Colors;
        var indices = mesh.Indices;
        VertexCount += mesh.VertexCount;
        TriangleCount += mesh.TriangleCount;

        if (mesh.VertexCount <= _chunkVertices && indices.Length <= _chunkVertices * 3)
        {
            var c = Current;
            if (!c.HasRoom(mesh.VertexCount, indices.Length)) c = NextChunk();
            int b = c.VertexCount;
            for (int i = 0; i < positions.Length; i++)
                style.Write(ref c.Vertices[b + i], Vector3.Transform(positions[i], world), Vector3.TransformNormal(normals[i], normalMatrix),
                    colors != null ? colors[i] : Color.White);
            int o = c.IndexCount;
            for (int t = 0; t < indices.Length; t += 3)
            {
                c.Indices[o + t] = (ushort)(b + indices[t]);
                c.Indices[o + t + 1] = (ushort)(b + (flip ? indices[t + 2] : indices[t + 1]));
                c.Indices[o + t + 2] = (ushort)(b + (flip ? indices[t + 1] : indices[t + 2]));
            }
            c.VertexCount += positions.Length;
            c.IndexCount += indices.Length;
            return;
        }

        // A mesh too large for one chunk goes triangle by triangle, unshared.
        for (int t = 0; t < indices.Length; t += 3)
        {
            var c = Current;
            if (!c.HasRoom(3, 3)) c = NextChunk();
            for (int k = 0; k < 3; k++)
            {
                int i = indices[t + (flip && k > 0 ? 3 - k : k)];
                style.Write(ref c.Vertices[c.VertexCount], Vector3.Transform(positions[i], world), Vector3.TransformNormal(normals[i], normalMatrix),
                    colors != null ? colors[i] : Color.White);
                c.Indices[c.IndexCount++] = (ushort)c.VertexCount++;
            }
        }
    }

    /// <summary>
    /// Adds a skinned mesh: each vertex is moved by its bones' <paramref name="skin"/> matrices (the rest pose into
    /// the world), blended by its weights; normals follow the same blend. Meshes that fit one chunk only.
    /// </summary>
    public void AddSkinned(MeshData mesh, ReadOnlySpan<Matrix4x4> skin, in SurfaceStyle style)
    {
        var weights = mesh.BoneWeights!;
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var colors = mesh.Colors;
        var indices = mesh.Indices;
        if (mesh.VertexCount > BatchChunk.MaxVertices || indices.Length > BatchChunk.MaxIndices) return;
        VertexCount += mesh.VertexCount;
        TriangleCount += mesh.TriangleCount;
        var c = Current;
        if (!c.HasRoom(mesh.VertexCount, indices.Length)) c = NextChunk();
        int b = c.VertexCount;
        for (int i = 0; i < positions.Length; i++)
        {
            var w = weights[i];
            var p = SkinnedMeshRenderer.SkinPoint(positions[i], w, skin);
            var n = Vector3.TransformNormal(normals[i], skin[w.Bone0]) * w.Weight0;
            if (w.Weight1 > 0f) n += Vector3.TransformNormal(normals[i], skin[w.Bone1]) * w.Weight1;
            float len = n.Length();
            style.Write(ref c.Vertices[b + i], p, len > 1e-6f ? n / len : Vector3.UnitY, colors != null ? colors[i] : Color.White);
        }
        int o = c.IndexCount;
        for (int t = 0; t < indices.Length; t++) c.Indices[o + t] = (ushort)(b + indices[t]);
        c.VertexCount += positions.Length;
        c.IndexCount += indices.Length;
    }

    /// <summary>Triangles in chunks [<paramref name="from"/>, <paramref name="to"/>).</summary>
    public int TrianglesIn(int from, int to)
    {
        int n = 0;
        for (int i = from; i < to && i < _used; i++) n += _chunks[i].IndexCount / 3;
        return n;
    }

    /// <summary>Sends this frame's chunks to the GPU.</summary>
    public void Upload()
    {
        for (int i = 0; i < _used; i++) _chunks[i].Upload();
    }

    /// <summary>Draws chunks [<paramref name="from"/>, <paramref name="to"/>) with the bound program; returns the draw calls made.</summary>
    public int Draw(int from, int to)
    {
        int calls = 0;
        for (int i = from; i < to && i < _used; i++)
        {
            var c = _chunks[i];
            if (c.IndexCount == 0) continue;
            c.Bind();
            BatchChunk.DrawBound(0, c.IndexCount);
            calls++;
        }
        return calls;
    }

    public void Dispose()
    {
        foreach (var c in _chunks) c.Dispose();
        _chunks.Clear();
    }
}
