using System.Numerics;
using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Rendering;

namespace Heartguard.Game.Content.Rigs;

/// <summary>
/// Builds one low-poly part mesh from simple shapes placed in a bone's space. Sizes and positions are given for
/// a character of scale 1 and multiplied by the character's scale. Shapes are white; the material colours them,
/// and a shape's own colour darkens or lightens details.
/// </summary>
internal sealed class PartMesh
{
    private static readonly MeshData UnitSphere = Primitives.Sphere(1f, 12);
    private static readonly MeshData CrowdSphere = Primitives.Sphere(1f, 9);
    private static readonly MeshData FarSphere = Primitives.Sphere(1f, 6);
    private readonly MeshBuilder _builder = new();
    private readonly float _s;
    private readonly MeshData _sphere;
    private readonly int _round;
    private readonly bool _far;

    /// <summary>
    /// <paramref name="crowd"/>: rounder shapes get fewer segments, for characters that line the corridor by the
    /// handful (stalkers, bystanders), so a crowd of them stays cheap to draw. <paramref name="far"/>: the
    /// coarsest version, drawn when the character is far from the camera (rounded boxes become plain boxes).
    /// </summary>
    public PartMesh(float scale, bool crowd = false, bool far = false)
    {
        _s = scale;
        _far = far;
        _sphere = far ? FarSphere : crowd ? CrowdSphere : UnitSphere;
        _round = far ? 6 : crowd ? 8 : 12;
    }

    public bool IsEmpty => _builder.VertexCount == 0;

    public PartMesh Ellipsoid(Vector3 centre, Vector3 radii, Vector3 euler = default, Color? color = null)
    {
        _builder.Add(_sphere, Pose(centre, euler, radii * _s), color ?? Color.White);
        return this;
    }

    public PartMesh Sphere(Vector3 centre, float radius, Color? color = null) =>
        Ellipsoid(centre, new Vector3(radius), default, color);

    /// <summary>An upright capsule (along the bone's y) of <paramref name="height"/> in all, turned by <paramref name="euler"/>.</summary>
    public PartMesh Capsule(Vector3 centre, float radius, float height, Vector3 euler = default, Color? color = null)
    {
        _builder.Add(Primitives.Capsule(radius * _s, height * _s, _round - 2), Pose(centre, euler, Vector3.One), color ?? Color.White);
        return this;
    }

    public PartMesh Box(Vector3 centre, Vector3 size, float rounding, Vector3 euler = default, Color? color = null)
    {
        var mesh = rounding > 0f && !_far ? Primitives.RoundedBox(size * _s, rounding * _s, 1) : Primitives.Box(size * _s);
        _builder.Add(mesh, Pose(centre, euler, Vector3.One), color ?? Color.White);
        return this;
    }

    public PartMesh Cylinder(Vector3 centre, float radius, float height, Vector3 euler = default, Color? color = null)
    {
        _builder.Add(Primitives.Cylinder(radius * _s, height * _s, _round), Pose(centre, euler, Vector3.One), color ?? Color.White);
        return this;
    }

    /// <summary>A truncated cone (a flared skirt): <paramref name="top"/> and <paramref name="bottom"/> radii, depth squashed by <paramref name="depth"/>.</summary>
    public PartMesh Frustum(Vector3 centre, float top, float bottom, float height, float depth = 1f, Color? color = null)
    {
        _builder.Add(FrustumMesh(top * _s, bottom * _s, height * _s, _round + 2), Pose(centre, default, new Vector3(1, 1, depth)), color ?? Color.White);
        return this;
    }

    public MeshData Build(string name) => _builder.Build(name);

    private Matrix4x4 Pose(Vector3 centre, Vector3 euler, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Rotation.Euler(euler)) * Matrix4x4.CreateTranslation(centre * _s);

    /// <summary>An open-topped frustum around y with a bottom cap; triangles clockwise seen from outside.</summary>
    private static MeshData FrustumMesh(float top, float bottom, float height, int segments)
    {
        var pos = new List<Vector3>();
        var nrm = new List<Vector3>();
        var uv = new List<Vector2>();
        var idx = new List<int>();
        float h = height * 0.5f;
        float slope = (bottom - top) / height;
        for (int s = 0; s <= segments; s++)
        {
            float a = 2f * MathF.PI * s / segments;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            var n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            pos.Add(dir * top + new Vector3(0, h, 0)); nrm.Add(n); uv.Add(new Vector2(s / (float)segments, 0));
            pos.Add(dir * bottom - new Vector3(0, h, 0)); nrm.Add(n); uv.Add(new Vector2(s / (float)segments, 1));
        }
        for (int s = 0; s < segments; s++)
        {
            int t0 = s * 2, b0 = t0 + 1, t1 = t0 + 2, b1 = t0 + 3;
            AddOutward(pos, idx, t0, t1, b1, nrm[t0]);
            AddOutward(pos, idx, t0, b1, b0, nrm[t0]);
        }
        int centre = pos.Count;
        pos.Add(new Vector3(0, -h, 0)); nrm.Add(-Vector3.UnitY); uv.Add(new Vector2(0.5f, 0.5f));
        int ring = pos.Count;
        for (int s = 0; s <= segments; s++)
        {
            float a = 2f * MathF.PI * s / segments;
            pos.Add(new Vector3(MathF.Sin(a) * bottom, -h, MathF.Cos(a) * bottom)); nrm.Add(-Vector3.UnitY);
            uv.Add(new Vector2(0.5f + MathF.Sin(a) * 0.5f, 0.5f + MathF.Cos(a) * 0.5f));
        }
        for (int s = 0; s < segments; s++) AddOutward(pos, idx, centre, ring + s, ring + s + 1, -Vector3.UnitY);
        return new MeshData("Frustum", pos.ToArray(), nrm.ToArray(), uv.ToArray(), idx.ToArray());
    }

    /// <summary>Adds a triangle wound so that Cross(b − a, c − a) points along <paramref name="outward"/>.</summary>
    private static void AddOutward(List<Vector3> pos, List<int> idx, int a, int b, int c, Vector3 outward)
    {
        var n = Vector3.Cross(pos[b] - pos[a], pos[c] - pos[a]);
        idx.Add(a);
        if (Vector3.Dot(n, outward) >= 0f) { idx.Add(b); idx.Add(c); }
        else { idx.Add(c); idx.Add(b); }
    }
}
