using System.Numerics;
using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Physics;
using Heartguard.Engine.Rendering;
using Heartguard.Game.Content.Building;
using Heartguard.Game.Content.Format;
using Heartguard.Game.Gameplay;

namespace Heartguard.Game.Content.Prefabs;

/// <summary>
/// Builds a loose prop: a body tagged "Draggable" resting on the floor with the box (or sphere) of its look, the
/// setting's model with a material of its own for the rim light, a blob shadow kept flat under it, its drag,
/// collision and break effects, <see cref="ShoveAside"/> so that the couple knock it out of their way, and
/// <see cref="Draggable"/> with the placement's settings. A placement that names
/// no look gets one of its setting's, picked by its position, passing over looks the level already has until it
/// has them all.
/// </summary>
internal static class PropPrefab
{
    /// <summary>The rim light of a resting prop, which a release tweens back to.</summary>
    public const float RestingRim = 1f;

    public static void Build(LevelBuildContext ctx, PropPlacement placement)
    {
        var look = PropLooks.Get(placement.Look ?? PickUnused(ctx, placement));
        var root = ctx.Place(placement, look.Name);
        root.Tag = "Draggable";

        var body = root.AddComponent<Rigidbody>(r =>
        {
            r.Mass = look.Mass;
            r.Drag = look.Drag;
            r.AngularDrag = look.AngularDrag;
        });
        if (look.Radius > 0f)
        {
            root.AddComponent<SphereCollider>(s =>
            {
                s.Radius = look.Radius;
                s.Center = new Vector3(0f, look.Radius, 0f);
            });
        }
        else
        {
            root.AddComponent<BoxCollider>(b =>
            {
                b.Size = look.Size;
                b.Center = new Vector3(0f, look.Size.Y / 2f, 0f);
            });
        }

        var material = new Material(look.Name, Color.White);
        material.SetFloat(Draggable.RimStrength, RestingRim);
        var renderer = root.CreateChild("Model").AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = look.Mesh;
            r.Material = material;
        });

        float footprint = look.Radius > 0f ? 2f * look.Radius : MathF.Max(look.Size.X, look.Size.Z);
        var shadow = root.CreateChild("Shadow");
        shadow.AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = "soft";
            s.Size = new Vector2(footprint * 1.5f, footprint * 1.5f);
            s.Color = new Color(0.05f, 0.03f, 0.08f, 0.3f);
        });
        shadow.AddComponent<FloorShadow>();

        float height = look.Height;
        var drag = PickupEffects.PropDrag(root, height);
        var collision = PickupEffects.PropHit(root, height);
        var bits = PickupEffects.Break(root, look.BitsA, look.BitsB);
        bits.Transform.LocalPosition = new Vector3(0f, height / 2f, 0f);

        root.AddComponent<ShoveAside>(s => s._rigidbody = body);
        root.AddComponent<Draggable>(d =>
        {
            d.hasHealth = true;
            d._health = placement.Health ?? (int)LevelValues.Prop.Health.Default;
            d.floatYAdd = placement.FloatYAdd ?? LevelValues.Prop.FloatYAdd.Default;
            d.m_rigidbody = body;
            d.m_meshRenderer = renderer;
            d.useGravity = placement.UseGravity ?? LevelValues.Prop.UseGravity.Default;
            d.isStiff = placement.IsStiff ?? LevelValues.Prop.IsStiff.Default;
            d.stiffnessDuration = placement.StiffnessDuration ?? LevelValues.Prop.StiffnessDuration.Default;
            d._dropShadow = shadow;
            d.dragParticle = drag;
            d._collisionParticle = collision;
            d._blockParticle = bits;
            d.defaultColor = material.Color;
            d.initialPosition = root.Transform.Position;
        });
    }

    private static PropLook PickUnused(LevelBuildContext ctx, PropPlacement placement)
    {
        var set = PropLooks.Of(ctx.Level.Type);
        var picked = PropLooks.Pick(ctx.Level.Type, placement.Position[0], placement.Position[2]);
        int start = 0;
        while (set[start] != picked) start++;
        for (int k = 0; k < set.Count; k++)
        {
            var look = set[(start + k) % set.Count];
            if (!InLevel(ctx, PropLooks.Get(look).Name)) return look;
        }
        return picked;
    }

    private static bool InLevel(LevelBuildContext ctx, string name)
    {
        foreach (var child in ctx.Objects.Transform.Children)
            if (child.GameObject.GetComponent<Draggable>() != null && child.GameObject.Name == name) return true;
        return false;
    }
}
