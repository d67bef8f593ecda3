/*
 * Assembles one gift in the scene from its placement. Build picks the look, creates the root with
 * its trigger box, hangs the body, model, shadow, arrow and effects below it, and adds PickupItem
 * last of these, since that component is handed references to them. PickupItem also serves as the
 * marker CountPlaced looks for, so each gift's look depends on the gifts built before it and the
 * build order matters.
 */
using System.Numerics;
using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Physics;
using Heartguard.Engine.Rendering;
using Heartguard.Game.Characters;
using Heartguard.Game.Content.Building;
using Heartguard.Game.Content.Format;
using Heartguard.Game.Core;
using Heartguard.Game.Gameplay;

namespace Heartguard.Game.Content.Prefabs;

/// <summary>
/// Builds a gift: the root (tagged "Pickup", with its trigger box and <see cref="PickupItem"/>), the body with
/// its blob shadow and the hovering model, the arrow above, and the idle and collect effects. Good and bad gifts
/// take turns through their looks along the level.
/// </summary>
internal static class GiftPrefab
{
    /// <summary>The trigger box: the player's character collects a gift when his trigger volume meets it.</summary>
    public static readonly Vector3 TriggerSize = new(0.7f, 1f, 0.7f);

    /// <summary>
    /// White, because the colours come from the meshes; one material then serves all the looks.
    /// </summary>
    private static readonly Material Lit = new("Gift", Color.White);
    private static readonly Material ArrowMaterial = new("Gift arrow", Color.White) { Unlit = true, ReceiveShadows = false };

    public static void Build(LevelBuildContext ctx, GiftPlacement placement)
    {
        bool good = placement.Type == PickupType.GOOD;
        // Good and bad gifts are counted apart, and the scene's seed shifts the start by 0 to 3.
        // With a shift of 2, the third good gift gets 2 + 2 = 4, which GiftLooks.Good wraps to 0,
        // the bouquet; the third bad one gets 4 wrapped to 1, the fish.
        int variant = CountPlaced(ctx, placement.Type) + (int)(LevelSceneBuilderSeed(ctx) % 4);
        var root = ctx.Place(placement, good ? "Gift (good)" : "Gift (bad)");
        root.Tag = "Pickup";
        var box = root.AddComponent<BoxCollider>(b =>
        {
            b.IsTrigger = true;
            b.Size = TriggerSize;
            // Raised by half its height, the box spans 0 to 1 above the root instead of reaching
            // below the floor.
            b.Center = new Vector3(0f, TriggerSize.Y / 2f, 0f);
        });

        var body = root.CreateChild("Body");
        body.CreateChild("Shadow").AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = "soft";
            s.Size = new Vector2(0.8f, 0.8f);
            s.Color = new Color(0.05f, 0.03f, 0.08f, 0.38f);
        }).Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        var model = body.CreateChild("Model");
        model.Transform.LocalPosition = new Vector3(0f, 0.08f, 0f);
        model.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = good ? GiftLooks.Good(variant) : GiftLooks.Bad(variant);
            r.Material = Lit;
            r.CastShadows = false;
        });
        // Only the model turns and bobs. The shadow is its sibling under the body, so it stays
        // still on the floor.
        model.AddComponent<HoverSpin>();

        var arrow = root.CreateChild("Arrow");
        arrow.Transform.LocalPosition = new Vector3(0f, 1.15f, 0f);
        arrow.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = GiftLooks.Arrow(good);
            r.Material = ArrowMaterial;
            r.CastShadows = false;
        });

        // Both idle effects are made for either kind of gift, because PickupItem takes the pair.
        var idleGood = PickupEffects.GoodIdle(root);
        var idleBad = PickupEffects.BadIdle(root);
        var select = PickupEffects.Select(root, good);

        root.AddComponent<PickupItem>(p =>
        {
            p.type = placement.Type;
            // A placement that leaves this out gets the level format's default.
            p.showArrow = placement.ShowArrow ?? LevelValues.Gift.ShowArrow.Default;
            p._body = body.Transform;
            p._boxCollider = box;
            p._particleGood = idleGood;
            p._particleBad = idleBad;
            p._particleSelect = select;
            p._arrowTransform = arrow.Transform;
            p.gizmosSize = TriggerSize;
        });
        if (placement.Outfit is { } outfit)
            root.AddComponent<AccessoryItem>(a =>
            {
                // The two enums are matched by number through int, so their members must keep the
                // same values; the compiler would not notice a mismatch.
                a.AccessoryPlace = (AccessoriesManager.AccessoryPlace)(int)outfit.Place;
                a.AccessoryType = (AccessoriesManager.AccessoryType)(int)outfit.Type;
                a.index = outfit.Index;
            });
    }

    private static int CountPlaced(LevelBuildContext ctx, PickupType type)
    {
        int n = 0;
        // Looks at direct children of ctx.Objects only; a gift nested deeper would not count.
        foreach (var child in ctx.Objects.Transform.Children)
            if (child.GameObject.GetComponent<PickupItem>() is { } item && item.type == type) n++;
        return n;
    }

    /// <summary>
    /// As uint, a negative seed still gives a remainder from 0 to 3: −3 becomes 4294967293, and % 4
    /// gives 1.
    /// </summary>
    private static uint LevelSceneBuilderSeed(LevelBuildContext ctx) => (uint)LevelSceneBuilder.StableSeed(ctx.Scene.Name);
}
