namespace Heartguard.Game.Content;

/// <summary>One problem of a content file: the file, the field as a JSON path (objects[3].position) and what is wrong.</summary>
public sealed record LevelError(string File, string Field, string Message)
{
    public override string ToString() => $"{File}: {Field}: {Message}";
}
