/*
 * Checks the meshes made by Primitives for valid indices, unit normals, consistent winding, closed
 * surfaces and exact bounds. Make turns a shape name into a mesh of fixed size, and the theories
 * run the same checks over those names. The closed shapes also go through an edge count and a
 * volume test, which the open plane could not pass. Box, sphere and plane have further tests for
 * properties of their own.
 */
using System.Numerics;
using Heartguard.Engine.Rendering;

namespace Heartguard.Tests.Engine.Rendering;

public class PrimitivesTests
{
    /// <summary>
    /// The plane is left out because its outer edges belong to one triangle only; the winding and
    /// bounds tests add it by name.
    /// </summary>
    public static TheoryData<string> ClosedShapes => new() { "box", "sphere", "capsule", "cylinder", "cone", "rounded" };

    /// <summary>
    /// The half sizes listed for the bounds test are worked out from these dimensions, so the two
    /// have to be changed together.
    /// </summary>
    internal static MeshData Make(string name) => name switch
    {
        "box" => Primitives.Box(new Vector3(2, 3, 4)),
        "sphere" => Primitives.Sphere(1.5f, 12),
        "capsule" => Primitives.Capsule(0.5f, 2f, 12),
        "cylinder" => Primitives.Cylinder(1f, 2f, 8),
        "cone" => Primitives.Cone(1f, 2f, 8),
        "rounded" => Primitives.RoundedBox(new Vector3(2, 1, 3), 0.3f, 3),
        "plane" => Primitives.Plane(4, 6),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    [InlineData("plane")]
    public void Primitive_TrianglesWindClockwiseFromOutside_AlongTheirNormals(string shape)
    {
        var m = Make(shape);
        Assert.All(m.Indices, i => Assert.InRange(i, 0, m.VertexCount - 1));
        Assert.All(m.Normals, n => Assert.Equal(1f, n.Length(), 3));
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            int a = m.Indices[t], b = m.Indices[t + 1], c = m.Indices[t + 2];
            var face = Vector3.Cross(m.Positions[b] - m.Positions[a], m.Positions[c] - m.Positions[a]);
            // A triangle without area has no direction, and normalising its zero cross product
            // below would give NaN.
            Assert.True(face.LengthSquared() > 1e-12f, $"{shape}: degenerate triangle {t / 3}");
            var avg = m.Normals[a] + m.Normals[b] + m.Normals[c];
            // On curved shapes the vertex normals lean away from the flat triangle, so an angle of
            // up to 60 degrees (cosine 0.5) is accepted. A reversed triangle gives a negative
            // value.
            Assert.True(Vector3.Dot(Vector3.Normalize(face), Vector3.Normalize(avg)) > 0.5f, $"{shape}: triangle {t / 3} winds against its normals");
        }
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Primitive_IsClosedAndOutward_PositiveVolume(string shape)
    {
        var m = Make(shape);
        // Weld by position: a closed surface uses every edge exactly twice, once in each direction.
        var key = new Dictionary<(int, int, int), int>();
        // Gives vertices at the same place one number, whatever their normals. Positions are
        // rounded to 0.0001, so 1.5 becomes 15000, and a new place gets the count of places known
        // so far, starting at 0.
        int Weld(Vector3 p)
        {
            var k = ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
            if (!key.TryGetValue(k, out var id)) key[k] = id = key.Count;
            return id;
        }
        var edges = new Dictionary<(int, int), int>();
        double volume = 0;
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var p = new[] { m.Positions[m.Indices[t]], m.Positions[m.Indices[t + 1]], m.Positions[m.Indices[t + 2]] };
            var w = p.Select(Weld).ToArray();
            for (int e = 0; e < 3; e++)
            {
                // The edge keeps its direction: neighbours that wind the same way run along their
                // shared edge in opposite directions, as (a, b) and (b, a).
                var edge = (w[e], w[(e + 1) % 3]);
                edges[edge] = edges.GetValueOrDefault(edge) + 1;
            }
            volume += Vector3.Dot(p[0], Vector3.Cross(p[1], p[2])) / 6.0;
        }
        foreach (var (edge, count) in edges)
        {
            // An edge whose ends weld to one point is its own reverse and joins no two triangles,
            // so it is not counted.
            if (edge.Item1 == edge.Item2) continue;
            Assert.True(count == 1 && edges.GetValueOrDefault((edge.Item2, edge.Item1)) == 1, $"{shape}: edge {edge} is open or doubled");
        }
        var size = m.BoundsMax - m.BoundsMin;
        // A box fills its bounds completely, hence the upper limit with a little room for
        // rounding. The cone fills the least, about π/12 ≈ 0.26, which is why the lower limit is
        // 0.2.
        Assert.InRange(volume, 0.2 * size.X * size.Y * size.Z, 1.0001 * size.X * size.Y * size.Z);
    }

    [Fact]
    public void Box_FacesPointOutwards_PlusZFaceNormalIsPlusZ()
    {
        var m = Primitives.Box(new Vector3(2, 3, 4));
        Assert.Equal(24, m.VertexCount);
        Assert.Equal(12, m.TriangleCount);
        Assert.Equal(new Vector3(-1, -1.5f, -2), m.BoundsMin);
        Assert.Equal(new Vector3(1, 1.5f, 2), m.BoundsMax);
        for (int i = 0; i < m.VertexCount; i++)
        {
            // Every vertex lies on the face its normal names.
            var p = m.Positions[i];
            var n = m.Normals[i];
            // For the normal −x both sides are 1: the half width taken from the bounds, and (−1) ·
            // (−1) for a vertex at x = −1.
            Assert.Equal(Vector3.Dot(Vector3.Abs(n), m.BoundsMax), Vector3.Dot(p, n), 4);
        }
        // The face at z = +2 (whose four corners all lie there) faces +z.
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var tri = new[] { m.Indices[t], m.Indices[t + 1], m.Indices[t + 2] };
            // Exact comparison works because half of 4 is exactly 2. Triangles with a corner off
            // that plane belong to other faces.
            if (!tri.All(i => m.Positions[i].Z == 2f)) continue;
            Assert.All(tri, i => Assert.Equal(Vector3.UnitZ, m.Normals[i]));
            var face = Vector3.Cross(m.Positions[tri[1]] - m.Positions[tri[0]], m.Positions[tri[2]] - m.Positions[tri[0]]);
            Assert.True(face.Z > 0f);
        }
        double volume = 0;
        for (int t = 0; t < m.Indices.Length; t += 3)
            volume += Vector3.Dot(m.Positions[m.Indices[t]], Vector3.Cross(m.Positions[m.Indices[t + 1]], m.Positions[m.Indices[t + 2]])) / 6.0;
        // The volume is 2 · 3 · 4, and the positive sign shows that the faces look outwards.
        Assert.Equal(24.0, volume, 4);
    }

    /// <summary>
    /// The numbers are half extents. The capsule of height 2 reaches y = 1, so its height includes
    /// the round caps, and the plane has no thickness.
    /// </summary>
    [Theory]
    [InlineData("sphere", 1.5f, 1.5f, 1.5f)]
    [InlineData("capsule", 0.5f, 1f, 0.5f)]
    [InlineData("cylinder", 1f, 1f, 1f)]
    [InlineData("cone", 1f, 1f, 1f)]
    [InlineData("rounded", 1f, 0.5f, 1.5f)]
    [InlineData("plane", 2f, 0f, 3f)]
    public void Primitive_Bounds_CentredOnOrigin(string shape, float hx, float hy, float hz)
    {
        var m = Make(shape);
        var half = new Vector3(hx, hy, hz);
        Assert.True(Vector3.Distance(half, m.BoundsMax) < 1e-4f, $"max {m.BoundsMax}");
        Assert.True(Vector3.Distance(-half, m.BoundsMin) < 1e-4f, $"min {m.BoundsMin}");
    }

    [Fact]
    public void Sphere_NormalsPointFromCentre_AndVerticesOnRadius()
    {
        var m = Primitives.Sphere(2f, 8);
        for (int i = 0; i < m.VertexCount; i++)
        {
            Assert.Equal(2f, m.Positions[i].Length(), 4);
            // With the centre at the origin, a position divided by the radius of 2 is the outward
            // unit direction.
            Assert.True(Vector3.Distance(m.Positions[i] / 2f, m.Normals[i]) < 1e-4f);
        }
    }

    [Fact]
    public void Plane_FacesUp()
    {
        var m = Primitives.Plane(1, 1);
        Assert.Equal(4, m.VertexCount);
        Assert.Equal(2, m.TriangleCount);
        Assert.All(m.Normals, n => Assert.Equal(Vector3.UnitY, n));
    }
}
