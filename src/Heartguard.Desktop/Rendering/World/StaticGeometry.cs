using System.Numerics;
using Heartguard.Desktop.Rendering.Gl;
using Heartguard.Engine.Rendering;
using Color = Heartguard.Engine.Mathematics.Color;

namespace Heartguard.Desktop.Rendering.World;

/// <summary>
/// World-space geometry of the opaque meshes that stand still, built once and kept on the GPU, so a frame does
/// not transform and send the whole level again. A renderer whose pose, mesh, material and shadow casting stay
/// the same for <see cref="SettleFrames"/> frames is baked in at the next rebuild; one that changes, leaves the
/// scene or turns see-through is hidden at once (its triangles are collapsed in place) and drawn with the frame's
/// moving meshes until it settles again. Rebuilds come at most every <see cref="MinRebuildFrames"/> frames.
/// Triangles are grouped by the cell of space their centre falls in, casters apart from the rest, so the
/// renderer can leave out the cells outside the view or the shadow box; cells are laid out by z, then x, then y,
/// which keeps neighbouring visible cells next to each other in the buffers and drawable in one call.
/// This class works on the CPU copies; only <see cref="Upload"/> and <see cref="DrawRanges"/> touch the GPU.
/// </summary>
internal sealed class StaticGeometry : IDisposable
{
    /// <summary>Edge of the cubic cells triangles are grouped by, in world units.</summary>
    public const float CellSize = 6f;

    internal readonly record struct IndexSpan(int Chunk, int First, int Count);

    /// <summary>A run of indices in one chunk: the triangles of one cell, casting shadows or not.</summary>
    internal struct Range
    {
        public int Chunk, FirstIndex, IndexCount;
        public Vector3 Min, Max;
        public bool Casts;
    }

    /// <summary>What is known of one renderer between frames.</summary>
    internal sealed class Entry
    {
        public Entry(MeshRenderer renderer) => Renderer = renderer;

        public MeshRenderer Renderer { get; }
        public MeshData Mesh = null!;
        public Matrix4x4 World;
        public SurfaceStyle Style;
        public bool Casts;
        public long SeenFrame;
        public int StableFrames;
        /// <summary>Its triangles are in the buffers and shown.</summary>
        public bool Baked;
        public readonly List<IndexSpan> Spans = new();
    }

    private readonly record struct CellKey(int Entry, int X, int Y, int Z);

    private readonly record struct TriangleRef(int Cell, int Triangle);

    private readonly Dictionary<MeshRenderer, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Entry> _frameEntries = new();
    private readonly List<MeshRenderer> _gone = new();
    private readonly List<Entry> _baked = new();
    private readonly List<BatchChunk> _chunks = new();
    private readonly List<Range> _ranges = new();
    private readonly List<IndexSpan> _dirty = new();
    private int _usedChunks;
    private int _hiddenSinceBuild;
    private long _builtFrame = long.MinValue / 2;
    private int _uploadedVersion = -1;

    // Rebuild scratch, kept between rebuilds.
    private readonly Dictionary<CellKey, int> _cellIndex = new();
    private readonly List<CellKey> _cells = new();
    private readonly List<TriangleRef> _triangles = new();
    private TriangleRef[] _sorted = Array.Empty<TriangleRef>();
    private int[] _cellOrder = Array.Empty<int>();
    private int[] _cellPlace = Array.Empty<int>();
    private int[] _cellStart = Array.Empty<int>();
    private int[] _cellCursor = Array.Empty<int>();
    private readonly IComparer<int> _cellComparer;
    private Vector3[] _worldPositions = Array.Empty<Vector3>();
    private int[] _stamp = Array.Empty<int>();
    private int[] _remap = Array.Empty<int>();
    private int _stampValue;

    public StaticGeometry() => _cellComparer = Comparer<int>.Create(CompareCells);

    public int SettleFrames { get; init; } = 30;
    public int MinRebuildFrames { get; init; } = 30;

    /// <summary>Goes up whenever the buffers are rebuilt.</summary>
    public int Version { get; private set; }

    /// <summary>Goes up whenever what the buffers show changes (a rebuild or a hidden renderer).</summary>
    public int Changes { get; private set; }

    public int BakedRenderers { get; private set; }
    public int TriangleCount { get; private set; }
    public IReadOnlyList<BatchChunk> Chunks => _chunks;
    public int ChunkCount => _usedChunks;
    public IReadOnlyList<Range> Ranges => _ranges;

    /// <summary>The renderer's entry, if it was seen in the last frame.</summary>
    public Entry? Find(MeshRenderer renderer) => _entries.GetValueOrDefault(renderer);

    /// <summary>
    /// Takes this frame's opaque meshes: notes what changed, hides changed and departed renderers, rebuilds when
    /// due, and marks each item <see cref="DrawItem.Cached"/> when the buffers draw it.
    /// </summary>
    public void Update(List<DrawItem> opaque, long frame)
    {
        _frameEntries.Clear();
        for (int i = 0; i < opaque.Count; i++)
        {
            var item = opaque[i];
            _frameEntries.Add(Observe(item.Renderer, item.Mesh, item.World, item.Style, item.Renderer.CastShadows, frame));
        }

        int settled = 0;
        foreach (var kv in _entries)
        {
            var e = kv.Value;
            if (e.SeenFrame != frame) _gone.Add(kv.Key);
            else if (!e.Baked && e.StableFrames >= SettleFrames) settled++;
        }
        for (int i = 0; i < _gone.Count; i++)
        {
            Hide(_entries[_gone[i]]);
            _entries.Remove(_gone[i]);
        }
        _gone.Clear();

        if ((settled > 0 || _hiddenSinceBuild > 0) && frame - _builtFrame >= MinRebuildFrames) Rebuild(frame);

        for (int i = 0; i < opaque.Count; i++)
        {
            var item = opaque[i];
            item.Cached = _frameEntries[i].Baked;
            opaque[i] = item;
        }
    }

    private Entry Observe(MeshRenderer renderer, MeshData mesh, in Matrix4x4 world, in SurfaceStyle style, bool casts, long frame)
    {
        if (!_entries.TryGetValue(renderer, out var e))
        {
            e = new Entry(renderer) { Mesh = mesh, World = world, Style = style, Casts = casts };
            _entries.Add(renderer, e);
        }
        else if (!ReferenceEquals(e.Mesh, mesh) || !e.World.Equals(world) || e.Style != style || e.Casts != casts)
        {
            // Changed: hidden from the buffers until it settles again.
            Hide(e);
            e.Mesh = mesh;
            e.World = world;
            e.Style = style;
            e.Casts = casts;
            e.StableFrames = 0;
        }
        else if (e.StableFrames < int.MaxValue && !renderer.AlwaysMoving) e.StableFrames++;
        e.SeenFrame = frame;
        return e;
    }

    /// <summary>Collapses the entry's triangles onto one vertex so the buffers stop showing it.</summary>
    private void Hide(Entry e)
    {
        if (!e.Baked) return;
        e.Baked = false;
        foreach (var s in e.Spans)
        {
            var indices = _chunks[s.Chunk].Indices;
            indices.AsSpan(s.First, s.Count).Fill(indices[s.First]);
            _dirty.Add(s);
        }
        e.Spans.Clear();
        BakedRenderers--;
        _hiddenSinceBuild++;
        Changes++;
    }

    /// <summary>
    /// Makes the buffers for a scene of <paramref name="triangles"/> opaque triangles in meshes of at most
    /// <paramref name="largestMesh"/> vertices, so the first bakes (a moment after a level shows, and as its
    /// objects come to rest) fill what is there instead of allocating several megabytes in one frame.
    /// </summary>
    public void Reserve(int triangles, int vertices, int largestMesh)
    {
        _triangles.EnsureCapacity(triangles);
        // Cells hold a few dozen triangles at the least; a guess on the generous side.
        int cells = triangles / 8 + 64;
        _cells.EnsureCapacity(cells);
        _cellIndex.EnsureCapacity(cells);
        // A cell's triangles make one range, or a few where a chunk fills.
        _ranges.EnsureCapacity(cells);
        EnsureCellScratch(cells);
        if (_sorted.Length < triangles) _sorted = new TriangleRef[triangles];
        if (_worldPositions.Length < largestMesh) _worldPositions = new Vector3[largestMesh];
        EnsureStamps(largestMesh);
        // Triangles split at cell edges repeat some vertices; a tenth more covers them.
        int chunks = Math.Max((int)Math.Ceiling(vertices * 1.1 / BatchChunk.MaxVertices), (int)Math.Ceiling(triangles * 3.0 / BatchChunk.MaxIndices));
        while (_chunks.Count < chunks) _chunks.Add(new BatchChunk());
    }

    private void Rebuild(long frame)
    {
        // Renderers go in in the frame's order (its opaque meshes near to far), which is also the order the
        // batch would draw them in: where two surfaces of different renderers lie in one plane, the same one
        // stays on top.
        _baked.Clear();
        foreach (var kv in _entries)
        {
            kv.Value.Baked = false;
            kv.Value.Spans.Clear();
        }
        foreach (var e in _frameEntries)
            if (e.StableFrames >= SettleFrames) _baked.Add(e);
        Build();
        foreach (var e in _baked) e.Baked = true;
        BakedRenderers = _baked.Count;
        _baked.Clear();
        _dirty.Clear();
        _hiddenSinceBuild = 0;
        _builtFrame = frame;
        Version++;
        Changes++;
    }

    private void Build()
    {
        _ranges.Clear();
        _usedChunks = 0;
        _cellIndex.Clear();
        _cells.Clear();
        _triangles.Clear();
        TriangleCount = 0;

        AssignCells();
        TriangleCount = _triangles.Count;
        if (_triangles.Count == 0) return;
        SortByCell();
        var chunk = NextChunk();
        for (int r = 0; r < _cells.Count; r++) chunk = WriteCell(r, chunk);
    }

    /// <summary>Puts each triangle of the baked renderers in the cell its centre lies in; every renderer has cells of its own.</summary>
    private void AssignCells()
    {
        for (int ei = 0; ei < _baked.Count; ei++)
        {
            var e = _baked[ei];
            int firstCell = _cells.Count;
            var positions = e.Mesh.Positions;
            var indices = e.Mesh.Indices;
            if (_worldPositions.Length < positions.Length) _worldPositions = new Vector3[positions.Length];
            for (int v = 0; v < positions.Length; v++) _worldPositions[v] = Vector3.Transform(positions[v], e.World);
            for (int t = 0; t < indices.Length; t += 3)
            {
                var p0 = _worldPositions[indices[t]];
                var p1 = _worldPositions[indices[t + 1]];
                var p2 = _worldPositions[indices[t + 2]];
                var centre = (p0 + p1 + p2) * (1f / 3f);
                var key = new CellKey(ei, (int)MathF.Floor(centre.X / CellSize), (int)MathF.Floor(centre.Y / CellSize), (int)MathF.Floor(centre.Z / CellSize));
                if (!_cellIndex.TryGetValue(key, out int cell))
                {
                    cell = _cells.Count;
                    _cells.Add(key);
                    _cellIndex.Add(key, cell);
                }
                _triangles.Add(new TriangleRef(cell, t));
            }
            // Each of the renderer's cells gives it at least one span: its list is sized once here rather than
            // grown step by step as the cells are written.
            e.Spans.EnsureCapacity(_cells.Count - firstCell);
        }
    }

    /// <summary>
    /// Orders the cells renderer by renderer, each renderer's by z, x, y, and sorts the triangles into that order
    /// (a stable counting sort, which keeps each cell's triangles in mesh order): the cell in place r holds
    /// <c>_sorted</c>[<c>_cellStart</c>[r], <c>_cellStart</c>[r + 1]).
    /// </summary>
    private void SortByCell()
    {
        int cells = _cells.Count;
        EnsureCellScratch(cells);
        for (int c = 0; c < cells; c++) _cellOrder[c] = c;
        Array.Sort(_cellOrder, 0, cells, _cellComparer);
        for (int r = 0; r < cells; r++) _cellPlace[_cellOrder[r]] = r;
        Array.Clear(_cellStart, 0, cells + 1);
        foreach (var tr in _triangles) _cellStart[_cellPlace[tr.Cell] + 1]++;
        for (int r = 0; r < cells; r++) _cellStart[r + 1] += _cellStart[r];
        Array.Copy(_cellStart, _cellCursor, cells);
        if (_sorted.Length < _triangles.Count) _sorted = new TriangleRef[_triangles.Count];
        foreach (var tr in _triangles) _sorted[_cellCursor[_cellPlace[tr.Cell]]++] = tr;
    }

    /// <summary>
    /// Writes the triangles of the cell in place <paramref name="place"/> into <paramref name="chunk"/> in world
    /// space, each vertex once per chunk, and records them as a range (two when the chunk fills up and the cell
    /// goes on in the next one). Returns the chunk written last.
    /// </summary>
    private BatchChunk WriteCell(int place, BatchChunk chunk)
    {
        var entry = _baked[_cells[_cellOrder[place]].Entry];
        var mesh = entry.Mesh;
        var world = entry.World;
        var normalMatrix = RenderMath.NormalMatrix(world);
        // A mirroring transform turns the winding over; the corners go in the other way round to keep it.
        bool flip = world.GetDeterminant() < 0f;
        var indices = mesh.Indices;
        EnsureStamps(mesh.VertexCount);
        _stampValue++;
        var range = StartRange(entry.Casts);
        for (int k = _cellStart[place]; k < _cellStart[place + 1]; k++)
        {
            if (!chunk.HasRoom(3, 3))
            {
                EndRange(ref range, entry);
                chunk = NextChunk();
                range = StartRange(entry.Casts);
                _stampValue++;
            }
            int t = _sorted[k].Triangle;
            for (int corner = 0; corner < 3; corner++)
            {
                int vi = indices[t + (flip && corner > 0 ? 3 - corner : corner)];
                if (_stamp[vi] != _stampValue)
                {
                    _stamp[vi] = _stampValue;
                    _remap[vi] = chunk.VertexCount;
                    var p = Vector3.Transform(mesh.Positions[vi], world);
                    entry.Style.Write(ref chunk.Vertices[chunk.VertexCount], p, Vector3.TransformNormal(mesh.Normals[vi], normalMatrix),
                        mesh.Colors != null ? mesh.Colors[vi] : Color.White);
                    chunk.VertexCount++;
                    range.Min = Vector3.Min(range.Min, p);
                    range.Max = Vector3.Max(range.Max, p);
                }
                chunk.Indices[chunk.IndexCount++] = (ushort)_remap[vi];
            }
        }
        EndRange(ref range, entry);
        return chunk;
    }

    private void EnsureCellScratch(int cells)
    {
        if (_cellOrder.Length >= cells) return;
        _cellOrder = new int[cells];
        _cellPlace = new int[cells];
        _cellStart = new int[cells + 1];
        _cellCursor = new int[cells];
    }

    /// <summary>Room to mark which of a mesh's vertices the current chunk holds, and where.</summary>
    private void EnsureStamps(int vertices)
    {
        if (_stamp.Length >= vertices) return;
        _stamp = new int[vertices];
        _remap = new int[vertices];
        _stampValue = 0;
    }

    private int CompareCells(int a, int b)
    {
        var x = _cells[a];
        var y = _cells[b];
        if (x.Entry != y.Entry) return x.Entry.CompareTo(y.Entry);
        if (x.Z != y.Z) return x.Z.CompareTo(y.Z);
        if (x.X != y.X) return x.X.CompareTo(y.X);
        return x.Y.CompareTo(y.Y);
    }

    private Range StartRange(bool casts) => new()
    {
        Chunk = _usedChunks - 1,
        FirstIndex = _chunks[_usedChunks - 1].IndexCount,
        Min = new Vector3(float.MaxValue),
        Max = new Vector3(float.MinValue),
        Casts = casts,
    };

    /// <summary>Closes the range at the current chunk's end; it is also the renderer's span there.</summary>
    private void EndRange(ref Range range, Entry entry)
    {
        range.IndexCount = _chunks[range.Chunk].IndexCount - range.FirstIndex;
        if (range.IndexCount == 0) return;
        _ranges.Add(range);
        entry.Spans.Add(new IndexSpan(range.Chunk, range.FirstIndex, range.IndexCount));
    }

    private BatchChunk NextChunk()
    {
        if (_usedChunks == _chunks.Count) _chunks.Add(new BatchChunk());
        var c = _chunks[_usedChunks++];
        c.Clear();
        return c;
    }

    /// <summary>Sends what changed since the last upload: everything after a rebuild, else the hidden spans.</summary>
    public void Upload()
    {
        if (_uploadedVersion != Version)
        {
            for (int i = 0; i < _usedChunks; i++) _chunks[i].Upload();
            _uploadedVersion = Version;
        }
        else
        {
            foreach (var s in _dirty) _chunks[s.Chunk].UploadIndices(s.First, s.Count);
        }
        _dirty.Clear();
    }

    /// <summary>
    /// Draws the ranges listed in <paramref name="order"/>[<paramref name="from"/>, <paramref name="to"/>) with the
    /// bound program, joining ranges that lie next to each other in one chunk into one call. With
    /// <paramref name="flush"/>, calls it after about every <paramref name="flushAfter"/> triangles.
    /// Returns the draw calls made.
    /// </summary>
    public int DrawRanges(List<int> order, int from, int to, int flushAfter = int.MaxValue, Action? flush = null)
    {
        int calls = 0, chunk = -1, bound = -1, start = 0, end = 0, pending = 0;
        for (int i = from; i < to; i++)
        {
            var r = _ranges[order[i]];
            if (r.Chunk == chunk && r.FirstIndex == end) end += r.IndexCount;
            else if (r.Chunk == chunk && r.FirstIndex + r.IndexCount == start) start = r.FirstIndex;
            else
            {
                if (chunk >= 0) Flush();
                chunk = r.Chunk;
                start = r.FirstIndex;
                end = r.FirstIndex + r.IndexCount;
            }
            if (flush != null && pending + (end - start) / 3 >= flushAfter)
            {
                Flush();
                flush();
                pending = 0;
                chunk = -1;
            }
        }
        if (chunk >= 0) Flush();
        return calls;

        void Flush()
        {
            if (bound != chunk)
            {
                _chunks[chunk].Bind();
                bound = chunk;
            }
            BatchChunk.DrawBound(start, end - start);
            pending += (end - start) / 3;
            calls++;
        }
    }

    public void Dispose()
    {
        foreach (var c in _chunks) c.Dispose();
        _chunks.Clear();
        _ranges.Clear();
        _entries.Clear();
    }
}
