using System.Numerics;
using Heartguard.Engine.Mathematics;

namespace Heartguard.Game.Content.Scenery;

/// <summary>The sky, ambient light, fog and sun a setting gives a level that does not set its own.</summary>
internal sealed record SettingAtmosphere(
    Color Sky,
    Color Ambient,
    Color Fog,
    float FogStart,
    float FogEnd,
    Color SunColor,
    float SunIntensity,
    Vector3 SunRotation,
    float ShadowStrength);
