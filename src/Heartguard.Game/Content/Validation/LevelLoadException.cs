namespace Heartguard.Game.Content.Validation;

/// <summary>Thrown when a level file is broken; the message holds one line per error.</summary>
public sealed class LevelLoadException : Exception
{
    public LevelLoadException(IReadOnlyList<LevelError> errors)
        : base(string.Join(Environment.NewLine, errors))
    {
        Errors = errors;
    }

    public IReadOnlyList<LevelError> Errors { get; }
}
