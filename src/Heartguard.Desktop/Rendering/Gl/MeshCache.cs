using Heartguard.Engine.Rendering;

namespace Heartguard.Desktop.Rendering.Gl;

/// <summary>
/// GPU copies of meshes by reference, for the per-object passes (outline hulls): each <see cref="MeshData"/> is
/// uploaded the first time such a pass draws it. Meshes
/// not drawn for a while (their scene was unloaded) are released, so reloading levels does not pile up buffers.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private readonly Dictionary<MeshData, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshData> _stale = new();
    private readonly HashSet<MeshData> _kept = new(ReferenceEqualityComparer.Instance);

    /// <summary>Frames a mesh may go undrawn before it is released.</summary>
    public int EvictAfterFrames { get; set; } = 600;

    public int Count => _meshes.Count;

    public GpuMesh Get(MeshData mesh, long frame)
    {
        if (!_meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh(mesh);
            _meshes.Add(mesh, gpu);
        }
        gpu.LastUsedFrame = frame;
        return gpu;
    }

    /// <summary>
    /// Uploads <paramref name="mesh"/> now, ahead of its first draw, and keeps it until the next
    /// <see cref="ReleaseKept"/> however long it goes undrawn (an outline that shows only late in a level).
    /// </summary>
    public void Warm(MeshData mesh, long frame)
    {
        Get(mesh, frame);
        _kept.Add(mesh);
    }

    /// <summary>Lets the meshes kept by <see cref="Warm"/> be released again once they go undrawn.</summary>
    public void ReleaseKept() => _kept.Clear();

    /// <summary>Releases meshes unused since <see cref="EvictAfterFrames"/> frames before <paramref name="frame"/>.</summary>
    public void Evict(long frame)
    {
        _stale.Clear();
        foreach (var kv in _meshes)
            if (frame - kv.Value.LastUsedFrame > EvictAfterFrames && !_kept.Contains(kv.Key)) _stale.Add(kv.Key);
        foreach (var m in _stale)
        {
            _meshes[m].Dispose();
            _meshes.Remove(m);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var m in _meshes.Values) m.Dispose();
        _meshes.Clear();
    }
}
