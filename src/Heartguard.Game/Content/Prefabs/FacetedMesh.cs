using System.Numerics;
using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Rendering;

namespace Heartguard.Game.Content.Prefabs;

/// <summary>
/// A flat-shaded mesh from triangles around a centre: every triangle gets its own vertices and its face normal,
/// and is turned so that it faces away from the centre (the shapes are convex), so crystals catch the light
/// facet by facet.
/// </summary>
internal sealed class FacetedMesh
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Color> _colors = new();
    private readonly Vector3 _centre;

    public FacetedMesh(Vector3 centre) { _centre = centre; }

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(n, (a + b + c) / 3f - _centre) < 0f)
        {
            (b, c) = (c, b);
            n = -n;
        }
        n = Vector3.Normalize(n);
        _positions.Add(a); _positions.Add(b); _positions.Add(c);
        for (int i = 0; i < 3; i++)
        {
            _normals.Add(n);
            _colors.Add(color);
        }
    }

    public MeshData Build(string name)
    {
        var indices = new int[_positions.Count];
        for (int i = 0; i < indices.Length; i++) indices[i] = i;
        return new MeshData(name, _positions.ToArray(), _normals.ToArray(), new Vector2[_positions.Count], indices, _colors.ToArray());
    }

    /// <summary>
    /// A cut gem: a hexagonal table on top, a crown of facets down to a twelve-sided girdle, and a pavilion to a
    /// point below. About 0.5 wide and 0.45 high around the origin. Facets alternate in brightness.
    /// </summary>
    public static MeshData Gem(Color color)
    {
        var m = new FacetedMesh(new Vector3(0f, -0.04f, 0f));
        const float tableY = 0.13f, tableR = 0.12f, girdleY = 0.03f, girdleR = 0.25f, culetY = -0.32f;
        var top = new Vector3(0f, tableY, 0f);
        var table = new Vector3[6];
        var girdle = new Vector3[12];
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f;
            table[i] = new Vector3(MathF.Sin(a) * tableR, tableY, MathF.Cos(a) * tableR);
        }
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6f;
            girdle[i] = new Vector3(MathF.Sin(a) * girdleR, girdleY, MathF.Cos(a) * girdleR);
        }
        Color Shade(float k) => new(Math.Min(1f, color.R * k), Math.Min(1f, color.G * k), Math.Min(1f, color.B * k), 1f);
        var light = Shade(1.25f);
        var mid = color;
        var dark = Shade(0.78f);
        for (int i = 0; i < 6; i++) m.Triangle(top, table[i], table[(i + 1) % 6], Shade(1.35f));
        for (int i = 0; i < 6; i++)
        {
            var t0 = table[i];
            var t1 = table[(i + 1) % 6];
            var g0 = girdle[2 * i];
            var g1 = girdle[2 * i + 1];
            var g2 = girdle[(2 * i + 2) % 12];
            m.Triangle(t0, g0, g1, light);
            m.Triangle(t0, g1, t1, mid);
            m.Triangle(t1, g1, g2, light);
        }
        var culet = new Vector3(0f, culetY, 0f);
        for (int i = 0; i < 12; i++) m.Triangle(girdle[i], girdle[(i + 1) % 12], culet, i % 2 == 0 ? mid : dark);
        return m.Build("Gem");
    }
}
