namespace Heartguard.Game.Content.Format;

/// <summary>A marker pose: world position [x, y, z] and Euler angles [x, y, z] in degrees.</summary>
public sealed class LevelMark
{
    public required float[] Position { get; init; }
    public required float[] Rotation { get; init; }
}
