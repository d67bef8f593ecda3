using System.Numerics;

namespace Heartguard.Game.Content.Format;

/// <summary>
/// A vector <c>[x, y, z]</c> of a level file: an offset or position whose components each lie within
/// ±<see cref="Limit"/>, or Euler angles in degrees within ±360, of which the x may be held to a narrower range.
/// </summary>
public sealed class LevelVector : LevelValue
{
    /// <summary>The bound of every Euler angle.</summary>
    public const float AngleLimit = 360f;

    private readonly Vector3? _default;

    private LevelVector(string name, bool isAngles, float limit, float minX, float maxX, Vector3? @default) : base(name)
    {
        IsAngles = isAngles;
        Limit = limit;
        MinX = minX;
        MaxX = maxX;
        _default = @default;
    }

    /// <summary>An offset or position with each component within ±<paramref name="limit"/>.</summary>
    public static LevelVector Extent(string name, float limit, Vector3? @default = null) =>
        new(name, false, limit, -limit, limit, @default);

    /// <summary>Euler angles in degrees, x within [<paramref name="minX"/>, <paramref name="maxX"/>].</summary>
    public static LevelVector Angles(string name, Vector3? @default = null, float minX = -AngleLimit, float maxX = AngleLimit) =>
        new(name, true, AngleLimit, minX, maxX, @default);

    public bool IsAngles { get; }

    /// <summary>The bound of every component.</summary>
    public float Limit { get; }

    /// <summary>The range of the x component; ±<see cref="Limit"/> unless narrowed.</summary>
    public float MinX { get; }
    public float MaxX { get; }

    public bool NarrowsX => MinX > -Limit || MaxX < Limit;

    public override bool HasDefault => _default.HasValue;

    /// <summary>The value of a level that leaves the field out.</summary>
    public Vector3 Default => _default ?? throw NoDefault();
}
