using System.Numerics;
using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Particles;
using Heartguard.Engine.Scenes;

namespace Heartguard.Game.Content.Prefabs;

/// <summary>
/// The particle effects of gifts, gems, obstacles, props and the couple: each made on a new child object of
/// <c>parent</c> at a local position, not playing until asked.
/// </summary>
internal static class PickupEffects
{
    /// <summary>A particle effect on a new child of <paramref name="parent"/> at a local position; the other effect builders use it too.</summary>
    internal static ParticleSystem Make(GameObject parent, string name, Vector3 at, Action<ParticleSystem> setup)
    {
        var obj = parent.CreateChild(name);
        obj.Transform.LocalPosition = at;
        return obj.AddComponent(setup);
    }

    /// <summary>Little hearts drifting up around a good gift while it waits.</summary>
    public static ParticleSystem GoodIdle(GameObject parent) => Make(parent, "ParticleGood", new Vector3(0f, 0.3f, 0f), p =>
    {
        p.Sprite = "heart";
        p.Loop = true;
        p.Duration = 1f;
        p.RateOverTime = 3.5f;
        p.MaxParticles = 16;
        p.LifetimeMin = 1.1f;
        p.LifetimeMax = 1.6f;
        p.SpeedMin = 0.35f;
        p.SpeedMax = 0.6f;
        p.SpreadAngle = 25f;
        p.EmitBoxSize = new Vector3(0.5f, 0.3f, 0.5f);
        p.SizeStart = 0.13f;
        p.SizeEnd = 0.05f;
        p.StartPalette = new[] { new Color(1f, 0.4f, 0.6f), new Color(1f, 0.65f, 0.8f), new Color(1f, 0.85f, 0.35f) };
        p.ColorEnd = new Color(1f, 1f, 1f, 0f);
    });

    /// <summary>Murky green puffs rising off a bad gift, with a fly or two.</summary>
    public static ParticleSystem BadIdle(GameObject parent) => Make(parent, "ParticleBad", new Vector3(0f, 0.35f, 0f), p =>
    {
        p.Sprite = "puff";
        p.Loop = true;
        p.Duration = 1f;
        p.RateOverTime = 4f;
        p.MaxParticles = 16;
        p.LifetimeMin = 1f;
        p.LifetimeMax = 1.5f;
        p.SpeedMin = 0.25f;
        p.SpeedMax = 0.45f;
        p.SpreadAngle = 30f;
        p.EmitBoxSize = new Vector3(0.35f, 0.2f, 0.35f);
        p.SizeStart = 0.14f;
        p.SizeEnd = 0.34f;
        p.StartPalette = new[] { new Color(0.55f, 0.62f, 0.2f, 0.75f), new Color(0.4f, 0.45f, 0.15f, 0.7f), new Color(0.15f, 0.13f, 0.1f, 0.9f) };
        p.ColorEnd = new Color(0.4f, 0.45f, 0.2f, 0f);
    });

    /// <summary>The burst as a gift is collected: stars for a good one, a grey cloud for a bad one.</summary>
    public static ParticleSystem Select(GameObject parent, bool good) => Make(parent, "ParticleSelect", new Vector3(0f, 0.4f, 0f), p =>
    {
        p.Sprite = good ? "star" : "puff";
        p.Loop = false;
        p.Duration = 0.2f;
        p.BurstCount = 14;
        p.MaxParticles = 14;
        p.LifetimeMin = 0.35f;
        p.LifetimeMax = 0.6f;
        p.SpeedMin = 1.5f;
        p.SpeedMax = 3f;
        p.SpreadAngle = 100f;
        p.SizeStart = good ? 0.16f : 0.22f;
        p.SizeEnd = 0.04f;
        p.Gravity = 0.3f;
        p.StartPalette = good
            ? new[] { new Color(1f, 0.9f, 0.35f), new Color(1f, 0.5f, 0.7f), Color.White }
            : new[] { new Color(0.5f, 0.52f, 0.35f, 0.8f), new Color(0.35f, 0.35f, 0.3f, 0.8f) };
        p.ColorEnd = new Color(1f, 1f, 1f, 0f);
        p.AngularSpeedMax = 300f;
    });

    /// <summary>Sparkles as a gem is collected.</summary>
    public static ParticleSystem GemCollect(GameObject parent, Color color) => Make(parent, "CollectParticle", Vector3.Zero, p =>
    {
        p.Sprite = "spark";
        p.Loop = false;
        p.Duration = 0.2f;
        p.BurstCount = 12;
        p.MaxParticles = 12;
        p.LifetimeMin = 0.3f;
        p.LifetimeMax = 0.5f;
        p.SpeedMin = 1.5f;
        p.SpeedMax = 2.8f;
        p.SpreadAngle = 180f;
        p.SizeStart = 0.18f;
        p.SizeEnd = 0.02f;
        p.StartPalette = new[] { color, Color.White };
        p.ColorEnd = color.WithAlpha(0f);
    });

    /// <summary>Bits flying off a broken obstacle, in its colours.</summary>
    public static ParticleSystem Break(GameObject parent, Color a, Color b) => Make(parent, "BlockParticle", new Vector3(0f, 0.3f, 0f), p =>
    {
        p.Sprite = "square";
        p.Loop = false;
        p.Duration = 0.2f;
        p.BurstCount = 22;
        p.MaxParticles = 30;
        p.LifetimeMin = 0.6f;
        p.LifetimeMax = 1f;
        p.SpeedMin = 2f;
        p.SpeedMax = 4f;
        p.SpreadAngle = 70f;
        p.EmitBoxSize = new Vector3(0.4f, 0.3f, 0.4f);
        p.SizeStart = 0.14f;
        p.SizeEnd = 0.08f;
        p.Gravity = 1.2f;
        p.StartPalette = new[] { a, b, new Color(0.95f, 0.95f, 0.9f) };
        p.ColorEnd = b.WithAlpha(0f);
        p.StartRotationRange = 180f;
        p.AngularSpeedMax = 500f;
    });

    /// <summary>A ring of hearts around the partner when a good gift reaches her.</summary>
    public static ParticleSystem PartnerGood(GameObject parent) => Make(parent, "PickupGoodParticle", new Vector3(0f, 1f, 0f), p =>
    {
        p.Sprite = "heart";
        p.Loop = false;
        p.Duration = 0.2f;
        p.BurstCount = 16;
        p.MaxParticles = 16;
        p.LifetimeMin = 0.7f;
        p.LifetimeMax = 1.1f;
        p.SpeedMin = 1.2f;
        p.SpeedMax = 2.2f;
        p.SpreadAngle = 75f;
        p.SizeStart = 0.24f;
        p.SizeEnd = 0.1f;
        p.Gravity = -0.1f;
        p.StartPalette = new[] { new Color(1f, 0.3f, 0.5f), new Color(1f, 0.55f, 0.75f), new Color(1f, 0.8f, 0.9f) };
        p.ColorEnd = new Color(1f, 0.5f, 0.7f, 0f);
    });

    /// <summary>A dark little cloud over the partner when a bad gift reaches her.</summary>
    public static ParticleSystem PartnerBad(GameObject parent) => Make(parent, "PickupBadParticle", new Vector3(0f, 1.6f, 0f), p =>
    {
        p.Sprite = "puff";
        p.Loop = false;
        p.Duration = 0.3f;
        p.BurstCount = 14;
        p.MaxParticles = 14;
        p.LifetimeMin = 0.8f;
        p.LifetimeMax = 1.2f;
        p.SpeedMin = 0.4f;
        p.SpeedMax = 0.9f;
        p.SpreadAngle = 90f;
        p.EmitBoxSize = new Vector3(0.4f, 0.1f, 0.4f);
        p.SizeStart = 0.3f;
        p.SizeEnd = 0.45f;
        p.StartPalette = new[] { new Color(0.3f, 0.3f, 0.35f, 0.85f), new Color(0.45f, 0.47f, 0.3f, 0.8f) };
        p.ColorEnd = new Color(0.3f, 0.3f, 0.3f, 0f);
    });

    /// <summary>Impact stars in front of the player's character when he hits.</summary>
    public static ParticleSystem Attack(GameObject parent) => Make(parent, "AttackParticle", new Vector3(0f, 1.1f, 0.45f), p =>
    {
        p.Sprite = "star";
        p.Loop = false;
        p.Duration = 0.1f;
        p.BurstCount = 12;
        p.MaxParticles = 24;
        p.LifetimeMin = 0.25f;
        p.LifetimeMax = 0.45f;
        p.SpeedMin = 2f;
        p.SpeedMax = 4f;
        p.SpreadAngle = 180f;
        p.SizeStart = 0.26f;
        p.SizeEnd = 0.05f;
        p.StartPalette = new[] { new Color(1f, 0.95f, 0.4f), Color.White, new Color(1f, 0.6f, 0.2f) };
        p.ColorEnd = new Color(1f, 0.8f, 0.3f, 0f);
        p.AngularSpeedMax = 400f;
    });

    /// <summary>Sparkles trailing a carried prop, from around its middle.</summary>
    public static ParticleSystem PropDrag(GameObject parent, float height) => Make(parent, "DragParticle", new Vector3(0f, height / 2f, 0f), p =>
    {
        p.Sprite = "spark";
        p.Loop = true;
        p.Duration = 1f;
        p.RateOverTime = 14f;
        p.MaxParticles = 24;
        p.LifetimeMin = 0.3f;
        p.LifetimeMax = 0.6f;
        p.SpeedMin = 0.2f;
        p.SpeedMax = 0.6f;
        p.SpreadAngle = 180f;
        p.EmitBoxSize = new Vector3(0.3f, height * 0.6f, 0.3f);
        p.SizeStart = 0.12f;
        p.SizeEnd = 0.02f;
        p.StartPalette = new[] { new Color(1f, 0.95f, 0.6f), Color.White, new Color(0.6f, 0.85f, 1f) };
        p.ColorEnd = new Color(1f, 1f, 1f, 0f);
    });

    /// <summary>A puff of dust and a few stars where something knocks into a prop.</summary>
    public static ParticleSystem PropHit(GameObject parent, float height) => Make(parent, "CollisionParticle", new Vector3(0f, height / 2f, 0f), p =>
    {
        p.Sprite = "star";
        p.Loop = false;
        p.Duration = 0.15f;
        p.BurstCount = 10;
        p.MaxParticles = 20;
        p.LifetimeMin = 0.25f;
        p.LifetimeMax = 0.45f;
        p.SpeedMin = 1.5f;
        p.SpeedMax = 3f;
        p.SpreadAngle = 180f;
        p.SizeStart = 0.2f;
        p.SizeEnd = 0.04f;
        p.StartPalette = new[] { new Color(1f, 0.95f, 0.45f), Color.White, new Color(1f, 0.7f, 0.3f) };
        p.ColorEnd = new Color(1f, 0.85f, 0.4f, 0f);
        p.AngularSpeedMax = 360f;
    });
}
