namespace Heartguard.Game.Content.Format;

/// <summary>
/// The light and air of a level. Colours are "#RRGGBB" or "#RRGGBBAA"; every field is optional and falls back to
/// the value of the level's setting.
/// </summary>
public sealed class LevelAtmosphereData
{
    public string? SkyColor { get; init; }
    public string? AmbientColor { get; init; }
    public string? FogColor { get; init; }
    public float? FogStart { get; init; }
    public float? FogEnd { get; init; }
    public string? SunColor { get; init; }
    public float? SunIntensity { get; init; }

    /// <summary>Euler angles of the sun; it shines along its forward axis, so x tilts it down towards the floor.</summary>
    public float[]? SunRotation { get; init; }
}
