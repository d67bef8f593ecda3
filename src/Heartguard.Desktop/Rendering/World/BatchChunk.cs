using System.Runtime.InteropServices;
using Heartguard.Desktop.Rendering.Gl;
using Raylib_cs;

namespace Heartguard.Desktop.Rendering.World;

/// <summary>
/// One buffer of world-space vertices with 16-bit indices (at most 65 535 vertices), filled on the CPU and kept
/// there so parts of it can be rewritten and sent again. The GPU buffers are made on the first upload, for the
/// part in use (see <see cref="BufferGrowth"/>), and made again larger when an upload holds more.
/// </summary>
internal sealed unsafe class BatchChunk : IDisposable
{
    public const int MaxVertices = 65535;
    public const int MaxIndices = MaxVertices * 3;

    public readonly WorldVertex[] Vertices;
    public readonly ushort[] Indices;
    public int VertexCount, IndexCount;

    /// <summary>A chunk of <paramref name="capacity"/> vertices (and three indices per vertex), at most <see cref="MaxVertices"/>.</summary>
    public BatchChunk(int capacity = MaxVertices)
    {
        capacity = Math.Clamp(capacity, 3, MaxVertices);
        Vertices = new WorldVertex[capacity];
        Indices = new ushort[capacity * 3];
    }
    private uint _vao, _vbo, _ebo;
    private int _gpuVertices, _gpuIndices;

    public bool HasRoom(int vertices, int indices) => VertexCount + vertices <= Vertices.Length && IndexCount + indices <= Indices.Length;

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
    }

    /// <summary>Sends all vertices and indices in use.</summary>
    public void Upload()
    {
        if (IndexCount == 0) return;
        if (_vao == 0 || VertexCount > _gpuVertices || IndexCount > _gpuIndices) Create();
        fixed (WorldVertex* v = Vertices) Rlgl.UpdateVertexBuffer(_vbo, v, VertexCount * sizeof(WorldVertex), 0);
        fixed (ushort* idx = Indices) Rlgl.UpdateVertexBufferElements(_ebo, idx, IndexCount * sizeof(ushort), 0);
    }

    /// <summary>Sends indices [<paramref name="first"/>, first + <paramref name="count"/>) again after they were rewritten.</summary>
    public void UploadIndices(int first, int count)
    {
        if (_vao == 0 || count <= 0) return;
        fixed (ushort* i = &Indices[first]) Rlgl.UpdateVertexBufferElements(_ebo, i, count * sizeof(ushort), first * sizeof(ushort));
    }

    /// <summary>Binds the chunk's vertex array; <see cref="DrawBound"/> then draws from it.</summary>
    public void Bind() => Rlgl.EnableVertexArray(_vao);

    /// <summary>Draws <paramref name="count"/> indices from <paramref name="firstIndex"/> of the bound chunk with the bound program.</summary>
    public static void DrawBound(int firstIndex, int count) => Rlgl.DrawVertexArrayElements(firstIndex, count, null);

    /// <summary>Makes the GPU buffers (again) with room for the vertices and indices in use; their contents come with the upload.</summary>
    private void Create()
    {
        Release();
        _gpuVertices = BufferGrowth.Capacity(VertexCount, _gpuVertices, Vertices.Length, 4096);
        _gpuIndices = BufferGrowth.Capacity(IndexCount, _gpuIndices, Indices.Length, 3 * 4096);
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _vbo = Rlgl.LoadVertexBuffer(null, _gpuVertices * sizeof(WorldVertex), true);
        int stride = sizeof(WorldVertex);
        Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, stride, (int)Marshal.OffsetOf<WorldVertex>(nameof(WorldVertex.Position)));
        Rlgl.SetVertexAttribute(1, 2, Rlgl.FLOAT, false, stride, (int)Marshal.OffsetOf<WorldVertex>(nameof(WorldVertex.Params)));
        Rlgl.SetVertexAttribute(2, 3, Rlgl.FLOAT, false, stride, (int)Marshal.OffsetOf<WorldVertex>(nameof(WorldVertex.Normal)));
        Rlgl.SetVertexAttribute(3, 4, Rlgl.UNSIGNED_BYTE, true, stride, (int)Marshal.OffsetOf<WorldVertex>(nameof(WorldVertex.Color)));
        Rlgl.SetVertexAttribute(4, 4, Rlgl.UNSIGNED_BYTE, true, stride, (int)Marshal.OffsetOf<WorldVertex>(nameof(WorldVertex.Emission)));
        Rlgl.SetVertexAttribute(5, 4, Rlgl.UNSIGNED_BYTE, true, stride, (int)Marshal.OffsetOf<WorldVertex>(nameof(WorldVertex.RimColor)));
        for (uint a = 0; a < 6; a++) Rlgl.EnableVertexAttribute(a);
        _ebo = Rlgl.LoadVertexBufferElement(null, _gpuIndices * sizeof(ushort), true);
        Rlgl.DisableVertexArray();
    }

    public void Dispose()
    {
        Release();
        _gpuVertices = _gpuIndices = 0;
    }

    private void Release()
    {
        if (_vao == 0) return;
        Rlgl.UnloadVertexBuffer(_vbo);
        Rlgl.UnloadVertexBuffer(_ebo);
        Rlgl.UnloadVertexArray(_vao);
        _vao = _vbo = _ebo = 0;
    }
}
