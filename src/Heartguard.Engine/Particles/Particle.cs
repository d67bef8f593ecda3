using System.Numerics;
using Heartguard.Engine.Mathematics;

namespace Heartguard.Engine.Particles;

/// <summary>One live particle of a <see cref="ParticleSystem"/>, as the renderer reads it.</summary>
public struct Particle
{
    /// <summary>Position in world space, or in the system's local space when it does not simulate in world space.</summary>
    public Vector3 Position;
    public Vector3 Velocity;
    /// <summary>Current edge length of the billboard in world units.</summary>
    public float Size;
    /// <summary>Current colour, with the colour over life applied.</summary>
    public Color Color;
    /// <summary>Rotation of the billboard about the view axis, in degrees.</summary>
    public float Rotation;
    /// <summary>Degrees per second.</summary>
    public float AngularVelocity;
    public float Age;
    public float Lifetime;
    public Color StartColor;
}
