using System.Text.Json;

namespace Heartguard.Desktop.Services;

/// <summary>
/// The desktop's analytics store: every event is appended as one JSON object on its own line to a file in the
/// data directory. A failed write is logged once and the game goes on.
/// </summary>
public sealed class AnalyticsLog
{
    public const string FileName = "analytics.jsonl";

    private readonly object _gate = new();
    private readonly Action<string> _onError;
    private bool _errorReported;

    public AnalyticsLog(string dataDirectory, Action<string> onError)
    {
        Path = System.IO.Path.Combine(dataDirectory, FileName);
        _onError = onError;
    }

    public string Path { get; }

    /// <summary>Appends one event of <paramref name="service"/>: its name and the members <paramref name="write"/> adds.</summary>
    public void Append(string service, string name, Action<Utf8JsonWriter>? write = null)
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", DateTime.UtcNow);
            json.WriteString("service", service);
            json.WriteString("event", name);
            write?.Invoke(json);
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        lock (_gate)
        {
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
                using var file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
                buffer.Position = 0;
                buffer.CopyTo(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (_errorReported) return;
                _errorReported = true;
                _onError($"Analytics events cannot be written to {Path}: {e.Message}");
            }
        }
    }
}
