using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Physics;
using Heartguard.Engine.Rendering;
using Heartguard.Game.Content.Building;
using Heartguard.Game.Content.Format;
using Heartguard.Game.Gameplay;

namespace Heartguard.Game.Content.Prefabs;

/// <summary>
/// Builds a gem: a bright faceted crystal with its trigger sphere, its collect sparkle and <see cref="Gem"/>.
/// Gems come in rows; each run of four along the level shares one colour.
/// </summary>
internal static class GemPrefab
{
    /// <summary>Radius of the gem's trigger sphere.</summary>
    public const float TriggerRadius = 0.32f;

    private static readonly Color[] Colors =
    {
        new(1f, 0.32f, 0.72f), new(0.2f, 0.85f, 1f), new(0.35f, 1f, 0.5f), new(0.72f, 0.45f, 1f), new(1f, 0.78f, 0.2f),
    };

    private static readonly MeshData?[] Meshes = new MeshData?[Colors.Length];
    private static readonly Material?[] Materials = new Material?[Colors.Length];

    public static void Build(LevelBuildContext ctx, GemPlacement placement)
    {
        int colour = (CountPlaced(ctx) / 4 + (int)((uint)LevelSceneBuilder.StableSeed(ctx.Scene.Name) % Colors.Length)) % Colors.Length;
        var c = Colors[colour];
        var gem = ctx.Place(placement, "Gem");
        var trigger = gem.AddComponent<SphereCollider>(s =>
        {
            s.IsTrigger = true;
            s.Radius = TriggerRadius;
        });
        gem.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Meshes[colour] ??= FacetedMesh.Gem(c);
            r.Material = Materials[colour] ??= new Material("Gem", Color.White) { Emission = c * 0.45f };
            r.CastShadows = true;
        });
        var sparkle = PickupEffects.GemCollect(gem, c);
        gem.AddComponent<Gem>(g =>
        {
            g._collider = trigger;
            g._collectParticle = sparkle;
        });
    }

    private static int CountPlaced(LevelBuildContext ctx)
    {
        int n = 0;
        foreach (var child in ctx.Objects.Transform.Children)
            if (child.GameObject.GetComponent<Gem>() != null) n++;
        return n;
    }
}
