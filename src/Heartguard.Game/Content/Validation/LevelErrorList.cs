using Heartguard.Engine.Diagnostics;

namespace Heartguard.Game.Content.Validation;

/// <summary>Collects the errors of one content file, each tagged with the file's name.</summary>
internal sealed class LevelErrorList
{
    private readonly List<LevelError> _items = new();

    public LevelErrorList(string file) { File = file; }

    public string File { get; }
    public IReadOnlyList<LevelError> Items => _items;
    public int Count => _items.Count;

    public void Add(string field, string message) => _items.Add(new LevelError(File, field.Length == 0 ? "(root)" : field, message));

    public static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;

    public static string Index(string path, int index) => $"{path}[{index}]";

    /// <summary>A value from the file as it is echoed inside a message: on one line and at most 60 characters.</summary>
    public static string Quote(string value) => TerminalText.OneLine(value, 60);
}
