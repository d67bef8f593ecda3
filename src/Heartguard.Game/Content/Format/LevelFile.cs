using Heartguard.Game.Content.Validation;
using Heartguard.Game.Core;

namespace Heartguard.Game.Content.Format;

/// <summary>
/// One level file as read from content/levels/NAME.json: the corridor's size and setting, the end marks, optional
/// look and tuning overrides, and the objects placed along the walk. Validated before it is read (see
/// <see cref="LevelValidator"/>), so every value here is in range.
/// </summary>
public sealed class LevelFile
{
    public required LevelType Type { get; init; }

    /// <summary>Walkable width in world units; the floor runs from x = −width / 2 to width / 2.</summary>
    public required float Width { get; init; }

    /// <summary>Length of the walk in world units, from z = 0 to z = length.</summary>
    public required float Length { get; init; }

    public required float ShadowDistance { get; init; }

    public required LevelMark EndPosPlayer { get; init; }
    public required LevelMark EndKissPosPlayer { get; init; }
    public required LevelMark EndPosPartner { get; init; }
    public required LevelMark EndKissPosPartner { get; init; }

    /// <summary>Sky, ambient, fog and sun of this level; anything left out takes the setting's own value.</summary>
    public LevelAtmosphereData? Atmosphere { get; init; }

    /// <summary>Designer values read by the characters, the input and the camera; anything left out takes its default.</summary>
    public LevelTuningData? Tuning { get; init; }

    /// <summary>The placed objects in file order; empty when the file leaves the field out.</summary>
    public List<LevelObject> Objects
    {
        // The generated reader assigns every init-only property, so a field left out arrives as null here.
        get => _objects ??= new List<LevelObject>();
        init => _objects = value;
    }

    private List<LevelObject>? _objects;
}
