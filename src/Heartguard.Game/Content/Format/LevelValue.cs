namespace Heartguard.Game.Content.Format;

/// <summary>
/// One designer value of a level file: its name as written in the file, the range the level check accepts and,
/// where the game has one, the value a level that leaves it out gets. Every one lives in <see cref="LevelValues"/>;
/// the checker, the builder, the prefabs and the main scene's camera rig read it from there.
/// </summary>
public abstract class LevelValue
{
    protected LevelValue(string name)
    {
        Name = name;
        Field = name[(name.LastIndexOf('.') + 1)..];
    }

    /// <summary>The name within its part of the file, with the object it sits in: <c>camera.endCamFov</c>.</summary>
    public string Name { get; }

    /// <summary>The field's own name, as in its object: <c>endCamFov</c>.</summary>
    public string Field { get; }

    /// <summary>Whether a level that leaves the field out gets a fixed value (not one of its setting's, or none because it is required).</summary>
    public abstract bool HasDefault { get; }

    protected InvalidOperationException NoDefault() =>
        new($"{Name} has no default: it is required, or its setting supplies it");
}
