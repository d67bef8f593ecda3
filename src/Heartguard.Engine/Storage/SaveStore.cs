using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using System.Text.RegularExpressions;

namespace Heartguard.Engine.Storage;

/// <summary>
/// The save-record store: one file per key directly in the data directory, holding the record as compact UTF-8
/// JSON. A save writes a temporary file and then replaces the record, so a crash mid-write never leaves a torn or
/// empty record. Keys are plain names (letters, digits, '_' and '-'), so a key can never reach outside the directory.
/// </summary>
public sealed partial class SaveStore
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    public SaveStore(string directory) { Directory = directory; }

    public string Directory { get; }

    public string PathOf(string key)
    {
        if (!IsValidKey(key)) throw new ArgumentException($"Invalid save key '{key}'", nameof(key));
        return System.IO.Path.Combine(Directory, key);
    }

    public static bool IsValidKey(string key) => KeyPattern().IsMatch(key);

    public bool Exists(string key) => File.Exists(PathOf(key));

    /// <summary>Reads the record under <paramref name="key"/>; false when it is missing or cannot be read.</summary>
    public bool TryLoad<T>(string key, JsonTypeInfo<T> type, out T? value, out string? error)
    {
        value = default;
        error = null;
        try
        {
            var bytes = File.ReadAllBytes(PathOf(key));
            value = JsonSerializer.Deserialize(bytes, type);
            if (value == null) { error = "the record is empty"; return false; }
            return true;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException or NotSupportedException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>Replaces the record under <paramref name="key"/> atomically.</summary>
    public void Save<T>(string key, T value, JsonTypeInfo<T> type)
    {
        var json = JsonSerializer.Serialize(value, type);
        WriteAtomically(PathOf(key), Utf8NoBom.GetBytes(json));
    }

    /// <summary>Moves an unreadable record aside (to key + suffix) so nothing the player had is destroyed.</summary>
    public string? Quarantine(string key, string suffix = ".corrupt")
    {
        var path = PathOf(key);
        if (!File.Exists(path)) return null;
        var target = path + suffix;
        File.Move(path, target, overwrite: true);
        return target;
    }

    /// <summary>Deletes every record the store holds; other files in the directory (logs, quarantined records) stay.</summary>
    public void DeleteAll()
    {
        if (!System.IO.Directory.Exists(Directory)) return;
        foreach (var file in System.IO.Directory.GetFiles(Directory))
        {
            var name = System.IO.Path.GetFileName(file);
            if (IsValidKey(name)) File.Delete(file);
        }
    }

    public static void WriteAtomically(string path, byte[] bytes)
    {
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
        System.IO.Directory.CreateDirectory(dir);
        var temp = System.IO.Path.Combine(dir, $".{System.IO.Path.GetFileName(path)}.{Environment.ProcessId}.tmp");
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    [GeneratedRegex("^[A-Za-z0-9_-]{1,64}$")]
    private static partial Regex KeyPattern();
}
