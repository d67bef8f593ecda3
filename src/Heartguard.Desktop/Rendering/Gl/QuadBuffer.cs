using System.Runtime.InteropServices;
using Raylib_cs;

namespace Heartguard.Desktop.Rendering.Gl;

/// <summary>One vertex attribute of a <see cref="QuadBuffer{T}"/>: location, component count, GL type, normalised, byte offset.</summary>
internal readonly record struct VertexAttribute(uint Location, int Components, int GlType, bool Normalized, int Offset);

/// <summary>
/// A streaming buffer of quads (four vertices each, drawn as two triangles) filled on the CPU every frame and
/// sent to the GPU in one upload per flush. Its arrays are allocated once, so drawing allocates nothing. The GPU
/// vertex buffer has room for the most quads one flush has sent so far (see <see cref="BufferGrowth"/>), not for
/// the whole array.
/// </summary>
internal sealed unsafe class QuadBuffer<T> : IDisposable where T : unmanaged
{
    /// <summary>Quads per flush: 16-bit indices address 65 536 vertices.</summary>
    public const int MaxQuads = 16384;

    /// <summary>Quads the GPU vertex buffer is first made for, and the step it grows by.</summary>
    private const int QuadStep = 256;

    private readonly T[] _vertices = new T[MaxQuads * 4];
    private readonly VertexAttribute[] _layout;
    private readonly uint _vao, _ebo;
    private uint _vbo;
    private int _gpuQuads;
    private int _quads;

    public QuadBuffer(ReadOnlySpan<VertexAttribute> layout)
    {
        var indices = new ushort[MaxQuads * 6];
        for (int q = 0; q < MaxQuads; q++)
        {
            int v = q * 4, i = q * 6;
            indices[i] = (ushort)v;
            indices[i + 1] = (ushort)(v + 1);
            indices[i + 2] = (ushort)(v + 2);
            indices[i + 3] = (ushort)v;
            indices[i + 4] = (ushort)(v + 2);
            indices[i + 5] = (ushort)(v + 3);
        }
        _layout = layout.ToArray();
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        MakeVertexBuffer(QuadStep);
        fixed (ushort* p = indices) _ebo = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// Makes the vertex buffer, with room for at least <paramref name="quads"/>, and points the bound vertex
    /// array's attributes at it; the contents come with each flush.
    /// </summary>
    private void MakeVertexBuffer(int quads)
    {
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        _gpuQuads = BufferGrowth.Capacity(quads, _gpuQuads, MaxQuads, QuadStep);
        _vbo = Rlgl.LoadVertexBuffer(null, _gpuQuads * 4 * sizeof(T), true);
        foreach (var a in _layout)
        {
            Rlgl.SetVertexAttribute(a.Location, a.Components, a.GlType, a.Normalized, sizeof(T), a.Offset);
            Rlgl.EnableVertexAttribute(a.Location);
        }
    }

    public int QuadCount => _quads;
    public bool IsFull => _quads >= MaxQuads;

    /// <summary>The four vertices of a new quad, to be written in order around it.</summary>
    public Span<T> Add()
    {
        if (_quads >= MaxQuads) throw new InvalidOperationException("Quad buffer is full; flush first.");
        var span = _vertices.AsSpan(_quads * 4, 4);
        _quads++;
        return span;
    }

    /// <summary>Uploads and draws the quads added since the last flush with the program and textures already bound.</summary>
    public void Flush()
    {
        if (_quads == 0) return;
        Rlgl.EnableVertexArray(_vao);
        if (_quads > _gpuQuads) MakeVertexBuffer(_quads);
        fixed (T* p = _vertices) Rlgl.UpdateVertexBuffer(_vbo, p, _quads * 4 * sizeof(T), 0);
        Rlgl.DrawVertexArrayElements(0, _quads * 6, null);
        Rlgl.DisableVertexArray();
        _quads = 0;
    }

    public void Clear() => _quads = 0;

    public static int OffsetOf(string field) => (int)Marshal.OffsetOf<T>(field);

    public void Dispose()
    {
        Rlgl.UnloadVertexBuffer(_vbo);
        Rlgl.UnloadVertexBuffer(_ebo);
        Rlgl.UnloadVertexArray(_vao);
    }
}
