namespace Heartguard.Game.Content.Format;

/// <summary>An object that stands somewhere on the corridor's floor.</summary>
public abstract class PlacedObject : LevelObject
{
    /// <summary>World position [x, y, z]: x within ±width / 2, z within [0, length].</summary>
    public required float[] Position { get; init; }

    /// <summary>Euler angles [x, y, z] in degrees; zero when left out.</summary>
    public float[]? Rotation { get; init; }
}
