using System.Numerics;
using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Particles;
using Heartguard.Game.Core;

namespace Heartguard.Game.Content.Scenery;

/// <summary>
/// The look of one level setting: the corridor pieces the level's builder asks for, each built in world units, and
/// the setting's atmosphere and wind. Pieces that the corridor fits by length (floor, top pillars, ceiling) are
/// built over a z range and squeezed to unit length by the builder; everything else is built for the level's
/// actual length.
/// </summary>
internal abstract class CorridorSetting
{
    /// <summary>How far the scenery reaches behind the start, where the camera stands before the run.</summary>
    public const float LeadIn = 14f;

    /// <summary>
    /// Where the exit stands beyond the end during the run: far enough to mark the goal, and after its slide of 6
    /// towards the walk it comes to rest just behind the pair.
    /// </summary>
    public const float ExitDistance = 8.5f;

    public static CorridorSetting For(LevelType type) => type switch
    {
        LevelType.School => new SchoolSetting(),
        LevelType.Park => new ParkSetting(),
        LevelType.Beach => new BeachSetting(),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "no such setting"),
    };

    public abstract LevelType Type { get; }
    public abstract SettingAtmosphere Atmosphere { get; }

    /// <summary>Height of the side walls' colliders: what knocked-out bodies and props bounce off.</summary>
    public abstract float WallHeight { get; }

    /// <summary>The level's sky, for windows and glass that look out at it; the setting's own sky unless set.</summary>
    public Color Sky { get; set; }

    protected CorridorSetting(Color sky) { Sky = sky; }

    /// <summary>The floor of the walk over z ∈ [z0, z1] for a corridor of <paramref name="width"/>.</summary>
    public abstract void Ground(Piece piece, float width, float z0, float z1);

    /// <summary>The long pillar along the top of one wall, in its side container's space.</summary>
    public abstract void TopPillar(Piece piece, int outward, float z0, float z1);

    /// <summary>The ceiling, or its open-air counterpart, over z ∈ [z0, z1].</summary>
    public abstract void Ceiling(Piece piece, float width, float z0, float z1);

    /// <summary>The wall and the scenery of one side from <see cref="SideInfo.ZStart"/> to the end of the walk.</summary>
    public abstract void Side(Piece piece, SideInfo side);

    /// <summary>The scenery beyond the end, in the space of the outside holder (z = 0 is the end of the walk).</summary>
    public abstract void Outside(Piece piece, float width, Random random);

    /// <summary>The exit at its holder's origin, spanning the corridor's width.</summary>
    public abstract void Exit(Piece piece, float width);

    /// <summary>Sets up the wind that blows in from the outside when the run is completed.</summary>
    public abstract void Wind(ParticleSystem wind, float width);

    /// <summary>Shared wind settings: a gust from the outside towards the walk (the emitter's up axis points to −z).</summary>
    protected static void Gust(ParticleSystem p, float width)
    {
        p.Loop = false;
        p.Duration = 2.5f;
        p.RateOverTime = 45f;
        p.BurstCount = 25;
        p.MaxParticles = 220;
        p.LifetimeMin = 1.4f;
        p.LifetimeMax = 2.2f;
        p.SpeedMin = 6f;
        p.SpeedMax = 10f;
        p.SpreadAngle = 12f;
        // Local axes: the emitter is pitched so that its up is −z and its forward is +y (the box's z is its height).
        p.EmitBoxSize = new Vector3(width, 0.6f, 2.5f);
        p.Gravity = 0.05f;
        p.WorldSpace = true;
        p.StartRotationRange = 180f;
        p.AngularSpeedMax = 240f;
    }
}
