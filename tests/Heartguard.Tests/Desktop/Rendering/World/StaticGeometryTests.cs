using System.Numerics;
using Heartguard.Desktop.Rendering.World;
using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Rendering;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Desktop.Rendering.World;

/// <summary>The still geometry's buffers as built on the CPU: cells, their order, chunks, winding and hiding.</summary>
public class StaticGeometryTests
{
    private const float Cell = StaticGeometry.CellSize;

    /// <summary>Small triangles, each on corners of its own, centred (in x and z) at each of <paramref name="centres"/>.</summary>
    private static MeshData Triangles(params Vector3[] centres)
    {
        var positions = new Vector3[centres.Length * 3];
        for (int i = 0; i < centres.Length; i++)
        {
            positions[3 * i] = centres[i] + new Vector3(-0.25f, 0f, -0.25f);
            positions[3 * i + 1] = centres[i] + new Vector3(0f, 0f, 0.25f);
            positions[3 * i + 2] = centres[i] + new Vector3(0.25f, 0f, -0.25f);
        }
        return Mesh(positions, Enumerable.Range(0, positions.Length).ToArray());
    }

    private static MeshData Mesh(Vector3[] positions, int[] indices) =>
        new("test", positions, Enumerable.Repeat(Vector3.UnitY, positions.Length).ToArray(), new Vector2[positions.Length], indices);

    private static DrawItem Item(TestWorld world, MeshData mesh, Matrix4x4 pose, bool casts = true)
    {
        var material = new Material("test", Color.White);
        var renderer = world.Scene.CreateObject("still").AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
            r.CastShadows = casts;
        });
        return new DrawItem(renderer, mesh, material, pose, null);
    }

    /// <summary>Bakes on the first frame and rebuilds whenever something is due.</summary>
    private static StaticGeometry Geometry() => new() { SettleFrames = 0, MinRebuildFrames = 1 };

    /// <summary>The world positions of a range's triangles, corner by corner, as the buffers hold them.</summary>
    private static List<Vector3> Corners(StaticGeometry geometry, StaticGeometry.Range range)
    {
        var chunk = geometry.Chunks[range.Chunk];
        var corners = new List<Vector3>();
        for (int i = range.FirstIndex; i < range.FirstIndex + range.IndexCount; i++) corners.Add(chunk.Vertices[chunk.Indices[i]].Position);
        return corners;
    }

    private static Vector3 CellOf(Vector3 p) => new(MathF.Floor(p.X / Cell), MathF.Floor(p.Y / Cell), MathF.Floor(p.Z / Cell));

    [Fact]
    public void Bake_GroupsEachRenderersTrianglesByCell_InZThenXThenYOrder_WithTheirBoundsAndCasting()
    {
        using var world = new TestWorld();
        // Cells given out of order, two triangles sharing one; the second renderer sits nearer the origin but
        // comes after the first, as the frame listed them.
        var first = Item(world, Triangles(
            new Vector3(1f, 1f, 2.5f * Cell), new Vector3(1f, 1.5f * Cell, 1f), new Vector3(1.5f * Cell, 1f, 1f),
            new Vector3(1f, 1f, 0.5f * Cell), new Vector3(2f, 1f, 1f)), Matrix4x4.Identity);
        var second = Item(world, Triangles(new Vector3(-1f, 1f, -1f)), Matrix4x4.Identity, casts: false);
        var items = new List<DrawItem> { first, second };
        using var geometry = Geometry();

        geometry.Update(items, 0);

        Assert.True(items.All(i => i.Cached));
        Assert.Equal(2, geometry.BakedRenderers);
        Assert.Equal(6, geometry.TriangleCount);
        var cells = geometry.Ranges.Select(r => (r.IndexCount / 3, CellOf((r.Min + r.Max) * 0.5f), r.Casts)).ToArray();
        Assert.Equal(new[]
        {
            (2, new Vector3(0f, 0f, 0f), true),
            (1, new Vector3(0f, 1f, 0f), true),
            (1, new Vector3(1f, 0f, 0f), true),
            (1, new Vector3(0f, 0f, 2f), true),
            (1, new Vector3(-1f, 0f, -1f), false),
        }, cells);
        // Bounds are the written vertices' own; the two triangles of the shared cell lie in mesh order.
        var shared = geometry.Ranges[0];
        Assert.Equal(new Vector3(0.75f, 1f, 0.75f), shared.Min);
        Assert.Equal(new Vector3(2.25f, 1f, 3.25f), shared.Max);
        Assert.Equal(new Vector3(0.75f, 1f, 2.75f), Corners(geometry, shared)[0]);
        Assert.Equal(new Vector3(1.75f, 1f, 0.75f), Corners(geometry, shared)[3]);
    }

    [Theory]
    [InlineData(1f, new[] { 0, 1, 2 })]
    [InlineData(-1f, new[] { 0, 2, 1 })]
    public void Bake_WritesCornersInWorldSpace_TurningTheWindingBackUnderAMirror(float mirror, int[] order)
    {
        using var world = new TestWorld();
        var mesh = Triangles(new Vector3(1f, 1f, 1f));
        var pose = Matrix4x4.CreateScale(mirror, 1f, 1f) * Matrix4x4.CreateTranslation(0f, 2f, 30f);
        using var geometry = Geometry();

        geometry.Update(new List<DrawItem> { Item(world, mesh, pose) }, 0);

        var expected = order.Select(i => Vector3.Transform(mesh.Positions[i], pose)).ToList();
        Assert.Equal(expected, Corners(geometry, Assert.Single(geometry.Ranges)));
    }

    [Fact]
    public void Bake_SharedCornersAreWrittenOncePerChunk_AndACellTooBigForOneChunkGoesOnInTheNext()
    {
        using var world = new TestWorld();
        // A quad of two triangles on four corners, then, in the same cell, a fan about one hub corner with enough
        // triangles to fill a chunk.
        int fan = BatchChunk.MaxVertices / 2 + 10;
        var positions = new List<Vector3> { new(1f, 1f, 1f), new(1f, 1f, 2f), new(2f, 1f, 2f), new(2f, 1f, 1f), new(3f, 1f, 3f) };
        var indices = new List<int> { 0, 1, 2, 0, 2, 3 };
        for (int i = 0; i < fan; i++)
        {
            float x = 3f + i * 1e-4f;
            indices.AddRange(new[] { 4, positions.Count, positions.Count + 1 });
            positions.AddRange(new[] { new Vector3(x, 1f, 3.5f), new Vector3(x + 0.5f, 1f, 3f) });
        }
        using var geometry = Geometry();

        geometry.Update(new List<DrawItem> { Item(world, Mesh(positions.ToArray(), indices.ToArray()), Matrix4x4.Identity) }, 0);

        Assert.Equal(2, geometry.ChunkCount);
        Assert.False(geometry.Chunks[0].HasRoom(3, 3));
        Assert.Equal(new[] { 0, 1 }, geometry.Ranges.Select(r => r.Chunk));
        Assert.Equal(2 + fan, geometry.Ranges.Sum(r => r.IndexCount) / 3);
        Assert.Equal(new[] { 0, 1, 2, 0, 2, 3 }, geometry.Chunks[0].Indices.Take(6).Select(i => (int)i));
        // Each chunk holds the hub once: the second writes it again as its own first vertex.
        Assert.Equal(positions.Count + 1, geometry.Chunks[0].VertexCount + geometry.Chunks[1].VertexCount);
        var next = geometry.Chunks[1];
        Assert.Equal(0, next.Indices[geometry.Ranges[1].FirstIndex]);
        Assert.Equal(positions[4], next.Vertices[0].Position);
    }

    [Fact]
    public void Moving_HidesTheRenderersTrianglesAtOnce_AndBakesItAgainAtTheNextRebuild()
    {
        using var world = new TestWorld();
        var still = Item(world, Triangles(new Vector3(1f, 1f, 1f)), Matrix4x4.Identity);
        var moved = Item(world, Triangles(new Vector3(1f, 1f, 20f), new Vector3(1f, 1f, 30f)), Matrix4x4.Identity);
        var items = new List<DrawItem> { still, moved };
        using var geometry = new StaticGeometry { SettleFrames = 0, MinRebuildFrames = 5 };
        geometry.Update(items, 0);
        int changes = geometry.Changes;

        var item = items[1];
        item.World = Matrix4x4.CreateTranslation(0f, 0f, 1f);
        items[1] = item;
        geometry.Update(items, 1);

        Assert.Equal(new[] { true, false }, items.Select(i => i.Cached));
        Assert.Equal(changes + 1, geometry.Changes);
        Assert.Equal(1, geometry.BakedRenderers);
        // Its ranges collapse onto one vertex; the still renderer's keep their triangles.
        Assert.Equal(3, Corners(geometry, geometry.Ranges[0]).Distinct().Count());
        foreach (var r in geometry.Ranges.Skip(1)) Assert.Single(Corners(geometry, r).Distinct());

        geometry.Update(items, 5);

        Assert.True(items.All(i => i.Cached));
        Assert.Equal(2, geometry.BakedRenderers);
        Assert.Equal(new Vector3(1.25f, 1f, 21.25f), geometry.Ranges[1].Max);
    }

    [Fact]
    public void FirstBake_AfterReserve_AllocatesOnlyEachRenderersSpans_SizedOnce()
    {
        using var world = new TestWorld();
        // Two renderers, each with a row of cells of ten triangles: the bake writes a range and a span per cell.
        const int cells = 150, perCell = 10;
        var items = new List<DrawItem>();
        for (int r = 0; r < 2; r++)
        {
            var centres = Enumerable.Range(0, cells * perCell)
                .Select(i => new Vector3((i / perCell + 0.5f) * Cell, 1f, (r + 0.5f) * Cell + (i % perCell) * 0.1f)).ToArray();
            items.Add(Item(world, Triangles(centres), Matrix4x4.Identity));
        }
        int triangles = 2 * cells * perCell;
        // The entries are made when the renderers are first seen; the bake comes a frame later, as in play.
        StaticGeometry Seen()
        {
            var g = new StaticGeometry { SettleFrames = 1, MinRebuildFrames = 0 };
            g.Reserve(triangles, 3 * triangles, 3 * cells * perCell);
            g.Update(items, 0);
            return g;
        }
        // A first bake in the process also sets up what the runtime builds once (sorting helpers and the like);
        // run one on a throwaway copy so the measured bake counts only its own work.
        using (var warm = Seen()) warm.Update(items, 1);

        // The least of three fresh bakes: now and then, deep in a full test run, one bake counts a few KB the runtime
        // allocates on the thread for itself; a bake that really grows its lists does so every time.
        long bytes = long.MaxValue;
        for (int attempt = 0; attempt < 3; attempt++)
        {
            using var geometry = Seen();
            Assert.Equal(0, geometry.BakedRenderers);
            bytes = Math.Min(bytes, Allocations.Measure(() => geometry.Update(items, 1)));
            Assert.Equal(2, geometry.BakedRenderers);
            Assert.Equal(2 * cells, geometry.Ranges.Count);
        }
        // One array of 12-byte spans per renderer and a little small change; growing those lists and the range
        // list step by step would take several times that.
        Assert.InRange(bytes, 2 * cells * 12, 2 * cells * 12 + 1024);
    }
}
