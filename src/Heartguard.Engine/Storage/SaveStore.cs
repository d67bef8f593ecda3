using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Heartguard.Engine.Storage;

/// <summary>
/// The save-record store: one file per key directly in the data directory, holding the record as compact UTF-8
/// JSON. A save writes a temporary file and then replaces the record, so a crash mid-write never leaves a torn or
/// empty record. Keys are plain names (letters, digits, '_' and '-'), so a key can never reach outside the directory.
/// </summary>
public sealed class SaveStore
{
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    public SaveStore(string directory) { Directory = directory; }

    public string Directory { get; }

    public string PathOf(string key)
    {
        if (!IsValidKey(key)) throw new ArgumentException($"Invalid save key '{key}'", nameof(key));
        return System.IO.Path.Combine(Directory, key);
    }

    /// <summary>Whether <paramref name="key"/> is 1 to 64 ASCII letters, digits, '_' and '-', and nothing else.</summary>
    public static bool IsValidKey(string key) => IsKeyName(key);

    public bool Exists(string key) => File.Exists(PathOf(key));

    /// <summary>What stands under <paramref name="key"/>, found without opening it (a FIFO there cannot block us).</summary>
    public EntryKind KindOf(string key) => FileSystemProbe.KindOf(PathOf(key));

    /// <summary>The largest record read; anything longer is not a record this game wrote.</summary>
    public const int MaxRecordBytes = 64 * 1024;

    /// <summary>How many unreadable records are kept aside; the oldest beyond these are removed.</summary>
    public const int KeptAsideLimit = 10;

    private const string KeptAsideInfix = ".corrupt.";

    /// <summary>
    /// Reads the record under <paramref name="key"/>; false when it is missing or cannot be read. A UTF-8
    /// byte-order mark before the JSON is accepted.
    /// </summary>
    public bool TryLoad<T>(string key, JsonTypeInfo<T> type, out T? value, out string? error)
    {
        value = default;
        error = null;
        try
        {
            var path = PathOf(key);
            if (FileSystemProbe.KindOf(path) == EntryKind.Other) { error = "it is not a regular file"; return false; }
            var bytes = ReadBounded(path, out bool tooLong);
            if (tooLong) { error = $"it is longer than {MaxRecordBytes} bytes"; return false; }
            ReadOnlySpan<byte> json = bytes;
            if (json.StartsWith(Utf8Bom)) json = json[Utf8Bom.Length..];
            value = JsonSerializer.Deserialize(json, type);
            if (value == null) { error = "the record is empty"; return false; }
            return true;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException or NotSupportedException
                                      or InvalidOperationException or ArgumentException)
        {
            error = e.Message;
            return false;
        }
    }

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private static byte[] ReadBounded(string path, out bool tooLong)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
        var buffer = new byte[MaxRecordBytes + 1];
        int total = 0, read;
        while (total < buffer.Length && (read = fs.Read(buffer, total, buffer.Length - total)) > 0) total += read;
        tooLong = total > MaxRecordBytes;
        return buffer[..total];
    }

    /// <summary>Replaces the record under <paramref name="key"/> atomically.</summary>
    public void Save<T>(string key, T value, JsonTypeInfo<T> type)
    {
        var json = JsonSerializer.Serialize(value, type);
        WriteAtomically(PathOf(key), Utf8NoBom.GetBytes(json));
    }

    /// <summary>
    /// Moves an unreadable record aside under the next free numbered name (key.corrupt.1, key.corrupt.2, …) so
    /// nothing the player had is destroyed, and removes the oldest kept records beyond <see cref="KeptAsideLimit"/>.
    /// Returns the new path, or null when there is no record. Throws when the record cannot be moved.
    /// </summary>
    public string? KeepAside(string key)
    {
        var path = PathOf(key);
        if (!File.Exists(path)) return null;
        long next = KeptAsideNumbers(key).Select(n => n.number).DefaultIfEmpty(0).Max() + 1;
        for (int attempt = 0; ; attempt++)
        {
            var target = path + KeptAsideInfix + (next + attempt).ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (File.Exists(target) || System.IO.Directory.Exists(target)) continue;
            try
            {
                File.Move(path, target, overwrite: false);
            }
            catch (IOException) when (attempt < 16 && (File.Exists(target) || System.IO.Directory.Exists(target)))
            {
                continue;   // taken between the look and the move: try the next number
            }
            PruneKeptAside(key);   // no directory sync needed: a lost rename only finds the same record again
            return target;
        }
    }

    private void PruneKeptAside(string key)
    {
        foreach (var (_, file) in KeptAsideNumbers(key).Where(n => File.Exists(n.path)).OrderByDescending(n => n.number).Skip(KeptAsideLimit))
        {
            try { File.Delete(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    private IEnumerable<(long number, string path)> KeptAsideNumbers(string key)
    {
        var prefix = key + KeptAsideInfix;
        foreach (var entry in System.IO.Directory.EnumerateFileSystemEntries(Directory))
        {
            var name = System.IO.Path.GetFileName(entry);
            if (!name.StartsWith(prefix, StringComparison.Ordinal)) continue;
            var suffix = name.AsSpan(prefix.Length);
            if (suffix.Length is > 0 and <= 15 && IsDigits(suffix)) yield return (long.Parse(suffix, provider: System.Globalization.CultureInfo.InvariantCulture), entry);
        }
    }

    private static bool IsDigits(ReadOnlySpan<char> text)
    {
        foreach (var c in text) if (c is < '0' or > '9') return false;
        return true;
    }

    /// <summary>
    /// Removes the temporary files that saves cut short by a crash left behind (".KEY.PID.tmp" in the data
    /// directory, regular files only), except those of a process still running, which may be mid-save.
    /// Returns how many were removed.
    /// </summary>
    public int RemoveStaleTemporaryFiles()
    {
        if (!System.IO.Directory.Exists(Directory)) return 0;
        string[] files;
        try { files = System.IO.Directory.GetFiles(Directory); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
        int removed = 0;
        foreach (var file in files)
        {
            if (!IsTemporaryName(System.IO.Path.GetFileName(file), out var pidText) || FileSystemProbe.KindOf(file) != EntryKind.File) continue;
            if (int.TryParse(pidText, out int pid) && IsRunning(pid)) continue;
            try { File.Delete(file); removed++; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return removed;
    }

    private static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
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
            FileSystemProbe.SyncDirectory(dir);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    private static bool IsKeyName(ReadOnlySpan<char> name)
    {
        if (name.Length is < 1 or > 64) return false;
        foreach (char c in name)
            if (!char.IsAsciiLetterOrDigit(c) && c != '_' && c != '-') return false;
        return true;
    }

    /// <summary>
    /// Whether <paramref name="name"/> is a temporary name <see cref="WriteAtomically"/> uses: "." + key + "." +
    /// process id (1 to 10 ASCII digits) + ".tmp", with nothing after; <paramref name="pid"/> is the id's text.
    /// </summary>
    private static bool IsTemporaryName(ReadOnlySpan<char> name, out ReadOnlySpan<char> pid)
    {
        pid = default;
        if (name.Length < 2 || name[0] != '.' || !name.EndsWith(".tmp", StringComparison.Ordinal)) return false;
        var middle = name[1..^4];
        int dot = middle.LastIndexOf('.');
        if (dot < 0 || !IsKeyName(middle[..dot])) return false;
        var digits = middle[(dot + 1)..];
        if (digits.Length is < 1 or > 10) return false;
        foreach (char c in digits)
            if (!char.IsAsciiDigit(c)) return false;
        pid = digits;
        return true;
    }
}
