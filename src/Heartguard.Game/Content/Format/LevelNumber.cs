namespace Heartguard.Game.Content.Format;

/// <summary>A number of a level file, accepted from <see cref="Min"/> to <see cref="Max"/> inclusive.</summary>
public sealed class LevelNumber : LevelValue
{
    private readonly float? _default;

    public LevelNumber(string name, float min, float max, float? @default = null, bool whole = false) : base(name)
    {
        Min = min;
        Max = max;
        Whole = whole;
        _default = @default;
    }

    public float Min { get; }
    public float Max { get; }

    /// <summary>Whether only whole numbers are accepted (the shape check refuses a fraction).</summary>
    public bool Whole { get; }

    public override bool HasDefault => _default.HasValue;

    /// <summary>The value of a level that leaves the field out.</summary>
    public float Default => _default ?? throw NoDefault();

    public bool Accepts(float value) => value >= Min && value <= Max;
}
