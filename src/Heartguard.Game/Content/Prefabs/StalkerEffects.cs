using System.Numerics;
using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Particles;
using Heartguard.Engine.Rendering;
using Heartguard.Engine.Scenes;
using Heartguard.Game.Content.Rigs;

namespace Heartguard.Game.Content.Prefabs;

/// <summary>
/// The looks around a stalker and a bystander: hearts, the knock-out stars, the dust puff of a ragdoll, the blob
/// shadow, the alert marker over the head, and the greyed materials of the dead look.
/// </summary>
internal static class StalkerEffects
{
    public static readonly Color OutlineColor = new(1f, 0.16f, 0.3f);
    public const float OutlineWidth = 0.05f;

    private static ParticleSystem Make(GameObject parent, string name, Vector3 at, Action<ParticleSystem> setup) =>
        PickupEffects.Make(parent, name, at, setup);

    /// <summary>Hearts rising over the head while the stalker walks up to her and kisses her.</summary>
    public static ParticleSystem Hearts(GameObject parent, float height) => Make(parent, "HeartParticle", new Vector3(0f, height, 0f), p =>
    {
        p.Sprite = "heart";
        p.Loop = true;
        p.Duration = 1f;
        p.RateOverTime = 9f;
        p.MaxParticles = 24;
        // Short, slow rises around the head, so they stay under the alert marker.
        p.LifetimeMin = 0.6f;
        p.LifetimeMax = 0.9f;
        p.SpeedMin = 0.3f;
        p.SpeedMax = 0.5f;
        p.SpreadAngle = 45f;
        p.EmitBoxSize = new Vector3(0.7f, 0.3f, 0.4f);
        p.SizeStart = 0.2f;
        p.SizeEnd = 0.08f;
        p.StartPalette = new[] { new Color(1f, 0.2f, 0.4f), new Color(1f, 0.45f, 0.65f), new Color(0.95f, 0.1f, 0.3f) };
        p.ColorEnd = new Color(1f, 0.4f, 0.6f, 0f);
    });

    /// <summary>Dizzy stars and a puff over the knocked-out body.</summary>
    public static ParticleSystem DeadStars(GameObject parent) => Make(parent, "DeadParticle", Vector3.Zero, p =>
    {
        p.Sprite = "star";
        p.Loop = false;
        p.Duration = 0.2f;
        p.BurstCount = 10;
        p.MaxParticles = 10;
        p.LifetimeMin = 0.8f;
        p.LifetimeMax = 1.2f;
        p.SpeedMin = 0.6f;
        p.SpeedMax = 1.4f;
        p.SpreadAngle = 80f;
        p.SizeStart = 0.26f;
        p.SizeEnd = 0.06f;
        p.Gravity = -0.2f;
        p.StartPalette = new[] { new Color(1f, 0.9f, 0.3f), Color.White, new Color(1f, 0.75f, 0.2f) };
        p.ColorEnd = new Color(1f, 0.9f, 0.5f, 0f);
        p.AngularSpeedMax = 200f;
    });

    /// <summary>A puff of dust at the feet when the ragdoll falls.</summary>
    public static ParticleSystem Dust(GameObject parent) => Make(parent, "DustParticle", new Vector3(0f, 0.15f, 0f), p =>
    {
        p.Sprite = "puff";
        p.Loop = false;
        p.Duration = 0.2f;
        p.BurstCount = 12;
        p.MaxParticles = 12;
        p.LifetimeMin = 0.5f;
        p.LifetimeMax = 0.9f;
        p.SpeedMin = 0.6f;
        p.SpeedMax = 1.4f;
        p.SpreadAngle = 80f;
        p.EmitBoxSize = new Vector3(0.5f, 0.1f, 0.5f);
        p.SizeStart = 0.25f;
        p.SizeEnd = 0.5f;
        p.StartPalette = new[] { new Color(0.85f, 0.8f, 0.72f, 0.8f), new Color(0.75f, 0.7f, 0.62f, 0.7f) };
        p.ColorEnd = new Color(0.8f, 0.75f, 0.7f, 0f);
    });

    /// <summary>
    /// Swaps the character's cast shadows for a blob shadow: animated casters are drawn into the shadow map
    /// every frame, and a corridor lined with admirers would cost that many times over.
    /// </summary>
    public static GameObject BlobShadowInstead(CharacterRig rig, GameObject parent)
    {
        foreach (var r in rig.Renderers) r.CastShadows = false;
        return DropShadow(parent, 0.95f);
    }

    /// <summary>A soft blob shadow on the floor under the character.</summary>
    public static GameObject DropShadow(GameObject parent, float size)
    {
        var obj = parent.CreateChild("DropShadow");
        obj.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        obj.AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = "soft";
            s.Size = new Vector2(size, size);
            s.Color = new Color(0f, 0f, 0f, 0.4f);
        });
        return obj;
    }

    /// <summary>
    /// The alert marker over the head: a red badge with a white rim and a white "!", facing the camera and big
    /// enough to read at phone size. Drawn in child order, so the mark lies over the badge.
    /// </summary>
    public static GameObject Header(GameObject parent, float height)
    {
        var obj = parent.CreateChild("Header");
        obj.Transform.LocalPosition = new Vector3(0f, height, 0f);
        Badge(obj, "Badge", "circle", 0.62f, new Color(0.92f, 0.1f, 0.16f));
        Badge(obj, "Rim", "ring", 0.62f, Color.White);
        Badge(obj, "Mark", "alert", 0.44f, Color.White);
        return obj;
    }

    private static void Badge(GameObject parent, string name, string sprite, float size, Color color) =>
        parent.CreateChild(name).AddComponent<SpriteRenderer>(s =>
        {
            s.Sprite = sprite;
            s.Size = new Vector2(size, size);
            s.Color = color;
            s.Billboard = true;
        });

    /// <summary>
    /// The renderers of the character's worn parts with a greyed, darkened copy of each one's material: the
    /// knocked-out look keeps the shapes and the face readable but drains the colour.
    /// </summary>
    public static (MeshRenderer[] renderers, Material[] dead) DeadLook(CharacterRig rig)
    {
        var copies = new Dictionary<Material, Material>();
        var renderers = new List<MeshRenderer>();
        var dead = new List<Material>();
        foreach (var r in rig.Renderers)
        {
            if (r.Material == null) continue;
            if (!copies.TryGetValue(r.Material, out var copy))
            {
                var c = r.Material.Color;
                float grey = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
                float g = 0.25f + 0.55f * grey;
                copy = r.Material.Clone(r.Material.Name + ".Dead");
                copy.Color = new Color(g * 0.95f, g * 0.97f, g * 1.05f, c.A);
                copies[r.Material] = copy;
            }
            renderers.Add(r);
            dead.Add(copy);
        }
        return (renderers.ToArray(), dead.ToArray());
    }
}
