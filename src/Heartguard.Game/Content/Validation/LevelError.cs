using Heartguard.Engine.Diagnostics;

namespace Heartguard.Game.Content.Validation;

/// <summary>One problem of a content file: the file, the field as a JSON path (objects[3].position) and what is wrong.</summary>
public sealed record LevelError(string File, string Field, string Message)
{
    /// <summary>One terminal line: control characters in any part are escaped and long parts are cut.</summary>
    public override string ToString() =>
        $"{TerminalText.OneLine(File, 300)}: {TerminalText.OneLine(Field)}: {TerminalText.OneLine(Message, 400)}";
}
