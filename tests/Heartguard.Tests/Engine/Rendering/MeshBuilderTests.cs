/*
 * Checks that MeshBuilder merges parts into one mesh with the right place, colour, normals and
 * winding. Each test adds primitives with a transform and a colour, builds the mesh and inspects
 * its arrays. SignedVolume serves two of the tests as a single measure of both size and
 * orientation.
 */
using System.Numerics;
using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Rendering;

namespace Heartguard.Tests.Engine.Rendering;

public class MeshBuilderTests
{
    /// <summary>
    /// Adds up the signed tetrahedra between the origin and each triangle. For a closed mesh this
    /// is its volume, positive if the triangles face outwards and negative if they are turned
    /// inside out.
    /// </summary>
    private static double SignedVolume(MeshData m)
    {
        double v = 0;
        for (int t = 0; t < m.Indices.Length; t += 3)
            v += Vector3.Dot(m.Positions[m.Indices[t]], Vector3.Cross(m.Positions[m.Indices[t + 1]], m.Positions[m.Indices[t + 2]])) / 6.0;
        return v;
    }

    [Fact]
    public void Build_TwoParts_PlacesAndColoursEach()
    {
        var red = new Color(1, 0, 0);
        var blue = new Color(0, 0, 1, 0.5f);
        var mesh = new MeshBuilder()
            .Add(Primitives.Box(Vector3.One), new Vector3(0, 1, 0), red)
            .Add(Primitives.Sphere(0.5f, 8), new Vector3(3, 0, 0), blue)
            .Build("Prop");

        // A box has four vertices of its own for each of six faces, so that every face can have
        // its own normal.
        int boxVerts = 24;
        Assert.Equal(boxVerts + Primitives.Sphere(0.5f, 8).VertexCount, mesh.VertexCount);
        Assert.NotNull(mesh.Colors);
        Assert.All(mesh.Colors!.Take(boxVerts), c => Assert.Equal(red, c));
        Assert.All(mesh.Colors!.Skip(boxVerts), c => Assert.Equal(blue, c));
        // The raised box gives the lowest x and the top at 1.5; the sphere at x = 3 gives the
        // bottom and the far side at 3.5.
        Assert.Equal(new Vector3(-0.5f, -0.5f, -0.5f), mesh.BoundsMin);
        Assert.Equal(new Vector3(3.5f, 1.5f, 0.5f), mesh.BoundsMax);
        // The box takes the first 12 · 3 = 36 indices. The sphere's must be shifted by 24, or they
        // would point at box vertices.
        Assert.All(mesh.Indices.Skip(36), i => Assert.True(i >= boxVerts));
    }

    [Fact]
    public void Add_RotatedPart_TurnsNormals()
    {
        // A yaw of 90 degrees turns +z towards +x.
        var mesh = new MeshBuilder().Add(Primitives.Box(Vector3.One), Vector3.Zero, new Vector3(0, 90, 0), Color.White).Build("Turned");
        var src = Primitives.Box(Vector3.One);
        // The index found in the source box is used on the built mesh, which relies on the builder
        // keeping the vertex order.
        int frontVertex = Array.FindIndex(src.Normals, n => n == Vector3.UnitZ);
        Assert.True(Vector3.Distance(Vector3.UnitX, mesh.Normals[frontVertex]) < 1e-5f);
        Assert.Equal(1.0, SignedVolume(mesh), 4);
    }

    [Fact]
    public void Add_NonUniformAndMirroredScale_KeepsSurfaceOutward()
    {
        var mesh = new MeshBuilder()
            .Add(Primitives.Box(Vector3.One), Vector3.Zero, Quaternion.Identity, new Vector3(-2f, 1f, 1f), Color.White)
            .Build("Mirrored");
        // Mirroring one axis turns the winding inside out unless the builder reverses it, and the
        // volume would then be −2 instead of 2 · 1 · 1.
        Assert.Equal(2.0, SignedVolume(mesh), 4);
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
            var face = Vector3.Normalize(Vector3.Cross(mesh.Positions[b] - mesh.Positions[a], mesh.Positions[c] - mesh.Positions[a]));
            Assert.True(Vector3.Dot(face, mesh.Normals[a]) > 0.999f);
        }
    }

    [Fact]
    public void Add_PartWithVertexColours_MultipliesByPartColour()
    {
        // The inner build bakes (0.5, 1, 1) into its vertices, and multiplying by (1, 0.5, 1)
        // gives (0.5, 0.5, 1).
        var inner = new MeshBuilder().Add(Primitives.Plane(1, 1), Vector3.Zero, new Color(0.5f, 1f, 1f)).Build("Inner");
        var outer = new MeshBuilder().Add(inner, Vector3.Zero, new Color(1f, 0.5f, 1f)).Build("Outer");
        Assert.All(outer.Colors!, c => Assert.Equal(new Color(0.5f, 0.5f, 1f), c));
    }
}
