using System.Text.Json;

namespace Heartguard.Desktop.Services;

/// <summary>
/// The desktop's analytics store: every event is appended as one JSON object on its own line to a file in the
/// data directory. A failed write is logged once and the game goes on.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001",
    Justification = "the kept line buffer and its writer hold managed memory only; the file is closed after each line")]
public sealed class AnalyticsLog
{
    public const string FileName = "analytics.jsonl";

    private readonly object _gate = new();
    private readonly Action<string> _onError;
    private bool _errorReported;
    private readonly MemoryStream _buffer = new(256);
    private Utf8JsonWriter? _json;

    public AnalyticsLog(string dataDirectory, Action<string> onError)
    {
        Path = System.IO.Path.Combine(dataDirectory, FileName);
        _onError = onError;
    }

    public string Path { get; }

    /// <summary>Appends one event of <paramref name="service"/>: its name and the members <paramref name="write"/> adds.</summary>
    /// <remarks>
    /// Events come on the game's thread in the middle of a frame, so the line is built in a buffer and a writer kept
    /// from event to event, and the file is opened unbuffered (the line goes out in one write): an event allocates
    /// little beyond the file handle.
    /// </remarks>
    public void Append(string service, string name, Action<Utf8JsonWriter>? write = null)
    {
        lock (_gate)
        {
            _buffer.SetLength(0);
            var json = _json ??= new Utf8JsonWriter(_buffer);
            json.Reset(_buffer);
            json.WriteStartObject();
            json.WriteString("time", DateTime.UtcNow);
            json.WriteString("service", service);
            json.WriteString("event", name);
            write?.Invoke(json);
            json.WriteEndObject();
            json.Flush();
            _buffer.WriteByte((byte)'\n');
            try
            {
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
                using var file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
                file.Write(_buffer.GetBuffer(), 0, (int)_buffer.Length);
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
