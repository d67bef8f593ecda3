using System.Text;
using System.Text.Json;

namespace Heartguard.Game.Replays;

/// <summary>
/// What a replay needs besides the input to start the same run: the program version, the seed of the game's random
/// source, the level list, the level a --level session started on, the saved progress the session started from
/// (the data directory's save files, byte for byte) and the clock reading the host was created at.
/// </summary>
public sealed record RunRecordHeader
{
    public const int Format = 1;
    /// <summary>The first line of every record, naming the layout's version.</summary>
    public const string Magic = "heartguard record 1";
    public const int MaxLineBytes = 8192;

    public required string ProgramVersion { get; init; }
    public required int Seed { get; init; }
    public required IReadOnlyList<string> Levels { get; init; }
    public required int? StartLevelIndex { get; init; }
    public required double ClockStart { get; init; }

    /// <summary>The save files of the data directory when the run began, by name.</summary>
    public IReadOnlyDictionary<string, byte[]> SavedFiles { get; init; } = new Dictionary<string, byte[]>();

    /// <summary>The files whose contents a record keeps (the progress and the gem total).</summary>
    public static readonly string[] SaveFileNames = { "SaveData", "GemTotal" };
    public const int MaxSavedFileBytes = 64 * 1024;

    /// <summary>The save files of <paramref name="dataDirectory"/> as they are now (those that are small regular files).</summary>
    public static Dictionary<string, byte[]> ReadSavedFiles(string dataDirectory)
    {
        var files = new Dictionary<string, byte[]>();
        foreach (var name in SaveFileNames)
        {
            try
            {
                var info = new FileInfo(Path.Combine(dataDirectory, name));
                if (!info.Exists || info.Length > MaxSavedFileBytes || (info.Attributes & (FileAttributes.Directory | FileAttributes.Device)) != 0) continue;
                files[name] = File.ReadAllBytes(info.FullName);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return files;
    }

    /// <summary>The header as one line of compact JSON, without its line end.</summary>
    public byte[] ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("programVersion", ProgramVersion);
            w.WriteNumber("seed", Seed);
            w.WriteStartArray("levels");
            foreach (var l in Levels) w.WriteStringValue(l);
            w.WriteEndArray();
            if (StartLevelIndex is int start) w.WriteNumber("startLevelIndex", start);
            else w.WriteNull("startLevelIndex");
            w.WriteNumber("clockStart", ClockStart);
            w.WriteStartObject("savedFiles");
            foreach (var (name, bytes) in SavedFiles) w.WriteBase64String(name, bytes);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>The header read from its JSON line; null with the reason when it is not a sound header.</summary>
    public static (RunRecordHeader? Header, string? Error) Parse(ReadOnlySpan<byte> json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json.ToArray());
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return (null, "the header is not a JSON object");
            if (!root.TryGetProperty("programVersion", out var version) || version.ValueKind != JsonValueKind.String)
                return (null, "the header has no program version");
            if (!root.TryGetProperty("seed", out var seed) || !seed.TryGetInt32(out int seedValue))
                return (null, "the header has no seed");
            if (!root.TryGetProperty("levels", out var levels) || levels.ValueKind != JsonValueKind.Array || levels.GetArrayLength() == 0)
                return (null, "the header has no level list");
            var names = new List<string>();
            foreach (var l in levels.EnumerateArray())
            {
                if (l.ValueKind != JsonValueKind.String) return (null, "the header's level list holds a value that is not a name");
                names.Add(l.GetString()!);
            }
            int? startIndex = null;
            if (!root.TryGetProperty("startLevelIndex", out var index)) return (null, "the header has no start level");
            if (index.ValueKind != JsonValueKind.Null)
            {
                if (!index.TryGetInt32(out int i) || i < 0 || i >= names.Count) return (null, "the header's start level is outside the level list");
                startIndex = i;
            }
            var saved = new Dictionary<string, byte[]>();
            if (!root.TryGetProperty("savedFiles", out var files) || files.ValueKind != JsonValueKind.Object)
                return (null, "the header has no saved files");
            foreach (var f in files.EnumerateObject())
            {
                if (Array.IndexOf(SaveFileNames, f.Name) < 0) return (null, $"the header keeps a file the game does not save ('{f.Name}')");
                if (f.Value.ValueKind != JsonValueKind.String || !f.Value.TryGetBytesFromBase64(out var bytes))
                    return (null, $"the header's saved file {f.Name} is not base64");
                saved[f.Name] = bytes;
            }
            if (!root.TryGetProperty("clockStart", out var start) || !start.TryGetDouble(out double startValue) || !double.IsFinite(startValue))
                return (null, "the header has no clock start");
            return (new RunRecordHeader
            {
                ProgramVersion = version.GetString()!,
                Seed = seedValue,
                Levels = names,
                StartLevelIndex = startIndex,
                ClockStart = startValue,
                SavedFiles = saved,
            }, null);
        }
        catch (JsonException) { return (null, "the header is not valid JSON"); }
        catch (ArgumentException) { return (null, "the header is not valid UTF-8"); }
    }

    public static byte[] MagicBytes => Encoding.ASCII.GetBytes(Magic + "\n");
}
