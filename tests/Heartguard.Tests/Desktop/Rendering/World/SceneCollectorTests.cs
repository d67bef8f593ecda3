/*
 * Fills a test world with outlined triangles, collects them once while opaque, then makes every
 * material half transparent and collects again under an allocation measurement. The order matters:
 * Reserve comes before the first Collect, and only the second Collect is measured.
 */
using System.Numerics;
using Heartguard.Desktop.Rendering.World;
using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Rendering;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Desktop.Rendering.World;

/// <summary>What the 3D pass takes from the scene, and that taking it allocates nothing once the lists are sized.</summary>
public class SceneCollectorTests
{
    private static readonly MeshData Triangle = new("tri", new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ },
        new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY }, new Vector2[3], new[] { 0, 1, 2 });

    [Fact]
    public void AfterReserve_MeshesTurningSeeThroughAndOutlined_AreCollectedWithoutGrowingTheLists()
    {
        using var world = new TestWorld();
        const int count = 200;
        var materials = new List<Material>();
        for (int i = 0; i < count; i++)
        {
            // One material per mesh, kept in a list so that the colours can be changed after the
            // first collection.
            var material = new Material("m" + i, Color.White);
            materials.Add(material);
            var obj = world.Scene.CreateObject("mesh" + i);
            obj.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = Triangle;
                r.Material = material;
            });
            obj.AddComponent<Outline>();
        }
        var collector = new SceneCollector();
        collector.Reserve(count);
        // This pass puts all 200 meshes in Opaque, so the room Transparent needs for them in the
        // next pass has to come from Reserve.
        collector.Collect(world.Host, Vector3.Zero);
        Assert.Equal(count, collector.Opaque.Count);

        // Every mesh fades at once: all of them move to the see-through list.
        foreach (var m in materials) m.Color = new Color(1f, 1f, 1f, 0.5f);
        long bytes = Allocations.Measure(() => collector.Collect(world.Host, Vector3.Zero));

        // Also shows that Collect starts its lists afresh, or the first pass's 200 entries would
        // remain here.
        Assert.Empty(collector.Opaque);
        Assert.Equal(count, collector.Transparent.Count);
        Assert.Equal(count, collector.Outlined.Count);
        Assert.Equal(0, bytes);
    }
}
