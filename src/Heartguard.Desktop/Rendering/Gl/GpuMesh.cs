/*
 * Turns a MeshData into vertex and index buffers that the GPU can draw. The constructor computes
 * smoothed normals, walks the triangles while renumbering their vertices for 16-bit indices, and
 * hands each batch to Upload, which returns its handles as a Part. Draw then issues one call per
 * part, under whatever shader program and uniforms the caller has set. Construction, drawing and
 * disposal go through rlgl, so they need the GL context current.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Heartguard.Engine.Rendering;
using Raylib_cs;

namespace Heartguard.Desktop.Rendering.Gl;

/// <summary>
/// A mesh uploaded to the GPU: interleaved vertices (position, uv, normal, colour, smoothed normal for outline
/// hulls) and 16-bit indices, split into parts of at most 65 535 vertices because raylib draws 16-bit indices.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    /// <summary>
    /// Packed to 48 bytes without padding: 12 + 8 + 12 + 4 + 12. Upload repeats these offsets as
    /// plain numbers, so a field added, moved or resized here must change there too.
    /// </summary>
    [StructLayout(LayoutKind.Sequential, Pack = 1)]
    internal struct Vertex
    {
        public Vector3 Position;
        public Vector2 Uv;
        public Vector3 Normal;
        public uint Color;
        public Vector3 SmoothNormal;
    }

    internal readonly struct Part
    {
        public Part(uint vao, uint vbo, uint ebo, int indexCount)
        {
            Vao = vao;
            Vbo = vbo;
            Ebo = ebo;
            IndexCount = indexCount;
        }

        public uint Vao { get; }
        public uint Vbo { get; }
        public uint Ebo { get; }
        public int IndexCount { get; }
    }

    private readonly Part[] _parts;

    public GpuMesh(MeshData mesh)
    {
        var smooth = SmoothNormals(mesh);
        var parts = new List<Part>();
        var remap = new Dictionary<int, ushort>();
        var verts = new List<Vertex>();
        var idx = new List<ushort>();
        var src = mesh.Indices;
        for (int t = 0; t < src.Length; t += 3)
        {
            // Checked before each triangle, so none straddles two parts. A triangle adds up to
            // three vertices: at 65 532 it still fits and gives 65 535, with 65 534 as the highest
            // index; at 65 533 the batch is uploaded first.
            if (verts.Count > ushort.MaxValue - 3)
            {
                parts.Add(Upload(verts, idx));
                verts.Clear();
                idx.Clear();
                // Local indices restart at 0 in the next part, so a vertex shared with an earlier
                // part must be added again.
                remap.Clear();
            }
            for (int k = 0; k < 3; k++)
            {
                int i = src[t + k];
                if (!remap.TryGetValue(i, out var local))
                {
                    local = (ushort)verts.Count;
                    remap[i] = local;
                    verts.Add(new Vertex
                    {
                        Position = mesh.Positions[i],
                        Uv = mesh.Uvs[i],
                        Normal = mesh.Normals[i],
                        Color = Pack(mesh.Colors != null ? mesh.Colors[i] : Heartguard.Engine.Mathematics.Color.White),
                        SmoothNormal = smooth[i],
                    });
                }
                idx.Add(local);
            }
        }
        // The last, partly filled batch; a mesh without indices gets no parts, and Draw then does
        // nothing.
        if (idx.Count > 0) parts.Add(Upload(verts, idx));
        _parts = parts.ToArray();
        Mesh = mesh;
    }

    public MeshData Mesh { get; }
    public ReadOnlySpan<Part> Parts => _parts;

    /// <summary>Frame in which the mesh was last drawn, for evicting meshes that left the scene.</summary>
    public long LastUsedFrame { get; set; }

    public void Draw()
    {
        foreach (ref readonly var p in _parts.AsSpan())
        {
            Rlgl.EnableVertexArray(p.Vao);
            Rlgl.DrawVertexArrayElements(0, p.IndexCount, null);
        }
    }

    private static Part Upload(List<Vertex> verts, List<ushort> idx)
    {
        uint vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        var vspan = CollectionsMarshal.AsSpan(verts);
        var ispan = CollectionsMarshal.AsSpan(idx);
        uint vbo, ebo;
        fixed (Vertex* v = vspan) vbo = Rlgl.LoadVertexBuffer(v, vspan.Length * sizeof(Vertex), false);
        int stride = sizeof(Vertex);
        Rlgl.SetVertexAttribute(0, 3, Rlgl.FLOAT, false, stride, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 2, Rlgl.FLOAT, false, stride, 12);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(2, 3, Rlgl.FLOAT, false, stride, 20);
        Rlgl.EnableVertexAttribute(2);
        Rlgl.SetVertexAttribute(3, 4, Rlgl.UNSIGNED_BYTE, true, stride, 32);
        Rlgl.EnableVertexAttribute(3);
        Rlgl.SetVertexAttribute(4, 3, Rlgl.FLOAT, false, stride, 36);
        Rlgl.EnableVertexAttribute(4);
        // Loaded while the vertex array is still bound, which records the index buffer in it; Draw
        // relies on that when it passes null as the index pointer.
        fixed (ushort* i = ispan) ebo = Rlgl.LoadVertexBufferElement(i, ispan.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        return new Part(vao, vbo, ebo, ispan.Length);
    }

    /// <summary>Normals averaged over vertices that share a position, so an outline hull pushed out along them has no cracks.</summary>
    internal static Vector3[] SmoothNormals(MeshData mesh)
    {
        var sums = new Dictionary<Vector3, Vector3>();
        for (int i = 0; i < mesh.VertexCount; i++)
            sums[mesh.Positions[i]] = sums.GetValueOrDefault(mesh.Positions[i]) + mesh.Normals[i];
        var result = new Vector3[mesh.VertexCount];
        for (int i = 0; i < result.Length; i++)
        {
            var s = sums[mesh.Positions[i]];
            // Opposite normals at one position, as on the two sides of a flat sheet, sum to nearly
            // zero and have no usable direction, so the vertex keeps its own normal.
            result[i] = s.LengthSquared() > 1e-12f ? Vector3.Normalize(s) : mesh.Normals[i];
        }
        return result;
    }

    /// <summary>A colour as RGBA bytes in memory order.</summary>
    internal static uint Pack(Heartguard.Engine.Mathematics.Color c)
    {
        // Clamped before the shifts, so a component above 1 cannot spill into the next channel's
        // byte. Red takes the lowest byte: opaque red packs to 0xFF0000FF.
        static uint B(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return B(c.R) | (B(c.G) << 8) | (B(c.B) << 16) | (B(c.A) << 24);
    }

    public void Dispose()
    {
        foreach (var p in _parts)
        {
            Rlgl.UnloadVertexBuffer(p.Vbo);
            Rlgl.UnloadVertexBuffer(p.Ebo);
            Rlgl.UnloadVertexArray(p.Vao);
        }
    }
}
