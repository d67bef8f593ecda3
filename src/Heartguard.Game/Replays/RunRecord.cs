using System.Text;

namespace Heartguard.Game.Replays;

/// <summary>A record read back: its header and its frames in order.</summary>
public sealed class RunRecord
{
    /// <summary>Larger files are refused unread (a record of an hour's play is far smaller).</summary>
    public const long MaxFileBytes = 64L << 20;

    private RunRecord(RunRecordHeader header, RecordedFrame[] frames)
    {
        Header = header;
        Frames = frames;
    }

    public RunRecordHeader Header { get; }
    public IReadOnlyList<RecordedFrame> Frames { get; }

    /// <summary>
    /// Reads a record; null with a reason fit for the player when the file cannot be read or is not a sound record.
    /// A last frame cut short (the program stopped while writing it) is left out; any other damage refuses the file.
    /// </summary>
    public static (RunRecord? Record, string? Error) Read(string path)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return (null, "there is no such file");
            if (info.Length > MaxFileBytes) return (null, $"the file is larger than a record can be ({MaxFileBytes} bytes)");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return (null, $"the file cannot be read ({e.Message})");
        }
        return Parse(bytes);
    }

    public static (RunRecord? Record, string? Error) Parse(ReadOnlySpan<byte> bytes)
    {
        var magic = RunRecordHeader.MagicBytes;
        if (!bytes.StartsWith(magic))
        {
            if (bytes.StartsWith("heartguard record "u8))
            {
                int end = bytes.IndexOf((byte)'\n');
                var line = Encoding.ASCII.GetString(bytes[..(end < 0 ? Math.Min(bytes.Length, 40) : Math.Min(end, 40))]);
                return (null, $"it is a record of a layout this program does not know ('{line}')");
            }
            return (null, "it is not a Heartguard record");
        }
        var rest = bytes[magic.Length..];
        int newline = rest[..Math.Min(rest.Length, RunRecordHeader.MaxLineBytes)].IndexOf((byte)'\n');
        if (newline < 0) return (null, "the record's header is cut short or too long");
        var (header, error) = RunRecordHeader.Parse(rest[..newline]);
        if (header == null) return (null, error);
        var body = rest[(newline + 1)..];
        int count = body.Length / RecordedFrame.Size;
        var frames = new RecordedFrame[count];
        double last = header.ClockStart;
        for (int i = 0; i < count; i++)
        {
            var why = RecordedFrame.TryRead(body.Slice(i * RecordedFrame.Size, RecordedFrame.Size), out frames[i]);
            if (why != null) return (null, $"frame {i + 1}: {why}");
            if (frames[i].Clock < last) return (null, $"frame {i + 1}: the clock runs backwards");
            last = frames[i].Clock;
        }
        return (new RunRecord(header, frames), null);
    }
}
