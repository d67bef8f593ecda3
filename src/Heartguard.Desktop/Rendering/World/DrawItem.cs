using System.Numerics;
using Heartguard.Engine.Rendering;

namespace Heartguard.Desktop.Rendering.World;

/// <summary>One mesh renderer as the frame sees it: what to draw, where, and its bounding sphere in world space.</summary>
internal struct DrawItem
{
    public MeshRenderer Renderer;
    public MeshData Mesh;
    public Material Material;
    public SurfaceStyle Style;
    public Matrix4x4 World;
    public Outline? Outline;
    public Vector3 Centre;
    public float Radius;
    public float Depth;
    /// <summary>Set when the mesh is drawn from the cached still geometry this frame rather than the frame's batch.</summary>
    public bool Cached;

    public DrawItem(MeshRenderer renderer, MeshData mesh, Material material, in Matrix4x4 world, Outline? outline)
    {
        Renderer = renderer;
        Mesh = mesh;
        Material = material;
        Style = new SurfaceStyle(material);
        World = world;
        Outline = outline;
        var local = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
        float r = ((mesh.BoundsMax - mesh.BoundsMin) * 0.5f).Length();
        float scale = MathF.Sqrt(MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
        Centre = Vector3.Transform(local, world);
        Radius = r * scale;
        Depth = 0f;
        Cached = false;
    }
}
