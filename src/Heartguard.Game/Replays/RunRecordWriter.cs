namespace Heartguard.Game.Replays;

/// <summary>
/// Writes a record as the run goes: the header when opened, then one frame at a time, each handed to the
/// operating system at once, so that a crash leaves every frame written before it. Stops writing (and says so
/// once) when the record reaches <see cref="MaxBytes"/>. Frames are written without allocating.
/// </summary>
public sealed class RunRecordWriter : IDisposable
{
    private readonly FileStream _file;
    private readonly byte[] _frame = new byte[RecordedFrame.Size];
    private readonly Action<string>? _warn;

    public RunRecordWriter(string path, RunRecordHeader header, long maxBytes = 16L << 20, Action<string>? warn = null)
    {
        Path = path;
        MaxBytes = maxBytes;
        _warn = warn;
        _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
        var magic = RunRecordHeader.MagicBytes;
        var json = header.ToJson();
        var head = new byte[magic.Length + json.Length + 1];
        magic.CopyTo(head, 0);
        json.CopyTo(head, magic.Length);
        head[^1] = (byte)'\n';
        _file.Write(head);
        Length = head.Length;
    }

    public string Path { get; }
    public long MaxBytes { get; }
    public long Length { get; private set; }
    public int Frames { get; private set; }
    public bool Full { get; private set; }

    public void Append(in RecordedFrame frame)
    {
        if (Full) return;
        if (Length + RecordedFrame.Size > MaxBytes)
        {
            Full = true;
            _warn?.Invoke($"The run's record {Path} reached its size limit ({MaxBytes} bytes); the rest of the run is not recorded");
            return;
        }
        frame.Write(_frame);
        _file.Write(_frame);
        Length += RecordedFrame.Size;
        Frames++;
    }

    public void Dispose() => _file.Dispose();
}
