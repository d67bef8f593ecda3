/*
 * Copies every mesh of a frame into CPU-side chunks already transformed to world space, then hands
 * the filled part of each chunk to OpenGL through Rlgl. A frame runs in a fixed order: Begin, then
 * Add calls with BeginSection between groups, then Upload, then Draw over ranges of chunk indices.
 * The chunk list only grows until Dispose, while _used marks how many of its leading chunks hold
 * this frame's data; Add writes to the last of them and moves on when it is full. Since material
 * values are baked into each vertex, meshes with different materials can share a chunk.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Heartguard.Engine.Rendering;
using Raylib_cs;
using Color = Heartguard.Engine.Mathematics.Color;
using Material = Heartguard.Engine.Rendering.Material;

namespace Heartguard.Desktop.Rendering;

/// <summary>
/// The frame's meshes transformed into world space on the CPU and sent as a few large buffers, so hundreds of
/// small props cost a handful of draw calls instead of one each (per-draw overhead dominates on software GL).
/// Each vertex carries its material's colour, emission, rim light and flags. Buffers are chunks of at most
/// 65 535 vertices (16-bit indices); a section (casters, other opaque meshes, see-through meshes) starts a new
/// chunk so each can be drawn on its own. Chunks are made as the scene grows and reused every frame.
/// </summary>
internal sealed unsafe class WorldBatch : IDisposable
{
    private const int ChunkVertices = 65535;
    /// <summary>
    /// Three indices per vertex slot gives room for 65,535 triangles, and being a multiple of three
    /// it lets whole triangles fill the array exactly.
    /// </summary>
    private const int ChunkIndices = ChunkVertices * 3;

    /// <summary>
    /// Sequential layout with no padding makes a vertex 44 bytes: eight floats and three packed
    /// colours. Create derives the stride and offsets from this struct, but the attribute numbers,
    /// component counts and types there must be changed by hand along with the fields.
    /// </summary>
    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    internal struct Vertex
    {
        public Vector3 Position;
        public Vector2 Params; // rim strength, flags (1 unlit, 2 receives shadows)
        public Vector3 Normal;
        public uint Color;
        public uint Emission;
        public uint RimColor;
    }

    /// <summary>
    /// Both arrays are allocated at full size, a little over 3 MB together, which is why chunks are
    /// kept between frames. Vao stays 0 until the first upload, and that zero is the test for "no
    /// GPU objects yet".
    /// </summary>
    private sealed class Chunk
    {
        public readonly Vertex[] Vertices = new Vertex[ChunkVertices];
        public readonly ushort[] Indices = new ushort[ChunkIndices];
        public uint Vao, Vbo, Ebo;
        public int VertexCount, IndexCount;
    }

    private readonly List<Chunk> _chunks = new();
    private int _used;

    /// <summary>Chunks in use this frame.</summary>
    public int ChunkCount => _used;
    public int VertexCount { get; private set; }

    /// <summary>
    /// Forgets last frame's content without touching the chunks; NextChunk resets each one's counts
    /// when it is taken again.
    /// </summary>
    public void Begin()
    {
        _used = 0;
        VertexCount = 0;
    }

    /// <summary>Starts a new section; returns the index of its first chunk.</summary>
    public int BeginSection()
    {
        // An empty last chunk is handed out again, so a section that received no meshes costs no
        // chunk. If two sections in a row start at index 2, the first covers the range [2, 2) and
        // draws nothing.
        if (_used > 0 && _chunks[_used - 1].IndexCount == 0) return _used - 1;
        NextChunk();
        return _used - 1;
    }

    private Chunk NextChunk()
    {
        if (_used == _chunks.Count) _chunks.Add(new Chunk());
        var c = _chunks[_used++];
        c.VertexCount = 0;
        c.IndexCount = 0;
        return c;
    }

    /// <summary>
    /// Reading this can take a chunk: the first Add after Begin works even when no section was
    /// started.
    /// </summary>
    private Chunk Current => _used > 0 ? _chunks[_used - 1] : NextChunk();

    public void Add(MeshData mesh, in Matrix4x4 world, Material material, Vector3 rimColor)
    {
        var normalMatrix = RenderMath.NormalMatrix(world);
        // A negative determinant means the transform mirrors the mesh, which reverses its triangle
        // winding. Swapping the second and third index of each triangle restores it, so face
        // culling still sees the right side.
        bool flip = world.GetDeterminant() < 0f;
        var tint = material.Color;
        uint emission = GpuMesh.Pack(material.Emission.WithAlpha(1f));
        uint rim = GpuMesh.Pack(new Color(rimColor.X, rimColor.Y, rimColor.Z));
        // The two flags add up to one number for the shader: lit with shadows is 2, unlit without
        // is 1, both is 3.
        float flags = (material.Unlit ? 1f : 0f) + (material.ReceiveShadows ? 2f : 0f);
        var param = new Vector2(material.GetFloat("_RimStrength"), flags);
        var positions = mesh.Positions;
        var normals = mesh.Normals;
        var colors = mesh.Colors;
        var indices = mesh.Indices;
        VertexCount += mesh.VertexCount;

        if (mesh.VertexCount <= ChunkVertices && indices.Length <= ChunkIndices)
        {
            var c = Current;
            // A mesh that fits one chunk is never split. With 65,000 vertices already in, a mesh
            // of 600 would reach 65,600, so it opens a new chunk and the last 535 slots stay empty
            // this frame.
            if (c.VertexCount + mesh.VertexCount > ChunkVertices || c.IndexCount + indices.Length > ChunkIndices) c = NextChunk();
            int b = c.VertexCount;
            for (int i = 0; i < positions.Length; i++)
            {
                ref var v = ref c.Vertices[b + i];
                v.Position = Vector3.Transform(positions[i], world);
                v.Normal = Vector3.TransformNormal(normals[i], normalMatrix);
                v.Color = colors != null ? Multiply(colors[i], tint) : Multiply(Color.White, tint);
                v.Emission = emission;
                v.RimColor = rim;
                v.Params = param;
            }
            int o = c.IndexCount;
            for (int t = 0; t < indices.Length; t += 3)
            {
                // Mesh indices count from the mesh's own first vertex, so they are shifted by b,
                // the chunk's vertex count before this mesh. The sum stays below 65,535 and fits a
                // ushort.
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
            if (c.VertexCount + 3 > ChunkVertices || c.IndexCount + 3 > ChunkIndices) c = NextChunk();
            for (int k = 0; k < 3; k++)
            {
                // When mirrored, corners are read in the order 0, 2, 1: k = 1 gives 3 - 1 = 2 and
                // k = 2 gives 1.
                int i = indices[t + (flip && k > 0 ? 3 - k : k)];
                ref var v = ref c.Vertices[c.VertexCount];
                v.Position = Vector3.Transform(positions[i], world);
                v.Normal = Vector3.TransformNormal(normals[i], normalMatrix);
                v.Color = colors != null ? Multiply(colors[i], tint) : Multiply(Color.White, tint);
                v.Emission = emission;
                v.RimColor = rim;
                v.Params = param;
                // The index stored is the vertex count before it is raised, which is the slot just
                // filled through v.
                c.Indices[c.IndexCount++] = (ushort)c.VertexCount++;
            }
        }
    }

    private static uint Multiply(Color a, Color b) => GpuMesh.Pack(new Color(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A));

    /// <summary>Sends this frame's chunks to the GPU.</summary>
    public void Upload()
    {
        for (int i = 0; i < _used; i++)
        {
            var c = _chunks[i];
            if (c.IndexCount == 0) continue;
            // GPU objects are made here rather than when the chunk is, so filling chunks makes no
            // OpenGL calls.
            if (c.Vao == 0) Create(c);
            fixed (Vertex* v = c.Vertices) Rlgl.UpdateVertexBuffer(c.Vbo, v, c.VertexCount * sizeof(Vertex), 0);
            fixed (ushort* idx = c.Indices) Rlgl.UpdateVertexBufferElements(c.Ebo, idx, c.IndexCount * sizeof(ushort), 0);
        }
    }

    /// <summary>Draws chunks [<paramref name="from"/>, <paramref name="to"/>) with the bound program.</summary>
    public void Draw(int from, int to)
    {
        for (int i = from; i < to && i < _used; i++)
        {
            var c = _chunks[i];
            if (c.IndexCount == 0) continue;
            Rlgl.EnableVertexArray(c.Vao);
            Rlgl.DrawVertexArrayElements(0, c.IndexCount, null);
        }
        Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// Buffers are allocated at the full array size, so later uploads of any fill level fit without
    /// reallocating.
    /// </summary>
    private static void Create(Chunk c)
    {
        c.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(c.Vao);
        fixed (Vertex* v = c.Vertices) c.Vbo = Rlgl.LoadVertexBuffer(v, c.Vertices.Length * sizeof(Vertex), true);
        int stride = sizeof(Vertex);
        Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, stride, (int)Marshal.OffsetOf<Vertex>(nameof(Vertex.Position)));
        Rlgl.SetVertexAttribute(1, 2, Rlgl.FLOAT, false, stride, (int)Marshal.OffsetOf<Vertex>(nameof(Vertex.Params)));
        Rlgl.SetVertexAttribute(2, 3, Rlgl.FLOAT, false, stride, (int)Marshal.OffsetOf<Vertex>(nameof(Vertex.Normal)));
        // The packed colours are sent as four normalised bytes, so the shader reads 0 to 255 as 0
        // to 1.
        Rlgl.SetVertexAttribute(3, 4, Rlgl.UNSIGNED_BYTE, true, stride, (int)Marshal.OffsetOf<Vertex>(nameof(Vertex.Color)));
        Rlgl.SetVertexAttribute(4, 4, Rlgl.UNSIGNED_BYTE, true, stride, (int)Marshal.OffsetOf<Vertex>(nameof(Vertex.Emission)));
        Rlgl.SetVertexAttribute(5, 4, Rlgl.UNSIGNED_BYTE, true, stride, (int)Marshal.OffsetOf<Vertex>(nameof(Vertex.RimColor)));
        for (uint a = 0; a < 6; a++) Rlgl.EnableVertexAttribute(a);
        // The index buffer must be loaded while the vertex array is bound, because the vertex
        // array remembers it and Draw binds nothing else.
        fixed (ushort* i = c.Indices) c.Ebo = Rlgl.LoadVertexBufferElement(i, c.Indices.Length * sizeof(ushort), true);
        Rlgl.DisableVertexArray();
    }

    public void Dispose()
    {
        foreach (var c in _chunks)
        {
            // A chunk that was never uploaded owns no GPU objects. The others are released with
            // OpenGL calls, so the context must still exist.
            if (c.Vao == 0) continue;
            Rlgl.UnloadVertexBuffer(c.Vbo);
            Rlgl.UnloadVertexBuffer(c.Ebo);
            Rlgl.UnloadVertexArray(c.Vao);
        }
        _chunks.Clear();
    }
}
