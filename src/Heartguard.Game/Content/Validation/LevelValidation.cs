using Heartguard.Game.Content.Format;

namespace Heartguard.Game.Content.Validation;

/// <summary>The outcome of reading one level file: the level when it is sound, otherwise every error found.</summary>
public sealed class LevelValidation
{
    internal LevelValidation(LevelFile? level, IReadOnlyList<LevelError> errors)
    {
        Level = level;
        Errors = errors;
    }

    /// <summary>The level, set only when there are no errors.</summary>
    public LevelFile? Level { get; }

    public IReadOnlyList<LevelError> Errors { get; }

    public bool IsValid => Level != null;
}
