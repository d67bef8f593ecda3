namespace Heartguard.Game.Content.Format;

/// <summary>A loose prop that knocks out a stalker touching it.</summary>
public sealed class PropPlacement : PlacedObject
{
    /// <summary>Hit points (default and range: <see cref="LevelValues.Prop.Health"/>); a prop set to 0 never breaks.</summary>
    public int? Health { get; init; }

    /// <summary>A free body at rest or hanging fixed in place (<see cref="LevelValues.Prop.UseGravity"/>).</summary>
    public bool? UseGravity { get; init; }

    /// <summary>Whether the carry strength ramps up on the first pick-up (<see cref="LevelValues.Prop.IsStiff"/>).</summary>
    public bool? IsStiff { get; init; }

    /// <summary>Length of that ramp in seconds (<see cref="LevelValues.Prop.StiffnessDuration"/>).</summary>
    public float? StiffnessDuration { get; init; }

    /// <summary>Height a carried prop floats above the ground (<see cref="LevelValues.Prop.FloatYAdd"/>).</summary>
    public float? FloatYAdd { get; init; }

    /// <summary>The model, one of the level setting's; left out, the builder picks one by the prop's position.</summary>
    public PropLook? Look { get; init; }
}
