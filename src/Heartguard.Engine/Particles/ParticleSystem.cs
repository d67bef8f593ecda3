using System.Numerics;
using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Scene;

namespace Heartguard.Engine.Particles;

/// <summary>
/// A particle effect: bursts and continuous emission of billboard sprites with a lifetime, start speed, size and
/// colour over life and gravity. The simulation runs in the frame update; renderers read <see cref="Particles"/>.
/// </summary>
public sealed partial class ParticleSystem : Component
{
    /// <summary>Built-in sprite name: "heart", "star", "confetti", "puff", "spark", "soft".</summary>
    public string Sprite { get; set; } = "soft";
    public bool PlayOnAwake { get; set; }
    public bool Loop { get; set; }
    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;
    /// <summary>Particles per second while playing.</summary>
    public float RateOverTime { get; set; }
    /// <summary>Particles emitted at once when play starts.</summary>
    public int BurstCount { get; set; }
    public int MaxParticles { get; set; } = 200;
    public float LifetimeMin { get; set; } = 1f;
    public float LifetimeMax { get; set; } = 1f;
    public float SpeedMin { get; set; } = 1f;
    public float SpeedMax { get; set; } = 2f;
    /// <summary>Half-angle in degrees of the emission cone around the object's up axis (180 = all directions).</summary>
    public float SpreadAngle { get; set; } = 30f;
    /// <summary>Emission from a box of this size around the object's position.</summary>
    public Vector3 EmitBoxSize { get; set; } = Vector3.Zero;
    public float SizeStart { get; set; } = 0.3f;
    public float SizeEnd { get; set; } = 0.3f;
    public Color ColorStart { get; set; } = Color.White;
    public Color ColorEnd { get; set; } = Color.White.WithAlpha(0f);
    /// <summary>Several start colours to pick from at random (confetti); empty uses <see cref="ColorStart"/>.</summary>
    public Color[] StartPalette { get; set; } = Array.Empty<Color>();
    /// <summary>Gravity multiplier (1 = 9.81 units/s² down).</summary>
    public float Gravity { get; set; }
    /// <summary>Particles live in world space (true) or move with the object (false).</summary>
    public bool WorldSpace { get; set; } = true;
    public bool UseRealTime { get; set; }
}
