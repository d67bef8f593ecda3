/*
 * Checks the run record format by writing records to a temporary directory, parsing them back and
 * comparing the outcome. Header and Frame build the same sample values on each call, so expected
 * data can be rebuilt instead of kept. Write turns them into the bytes of a finished file, which
 * the damage tests then cut, edit or reassemble before RunRecord.Parse sees them. Parse yields a
 * record and an error, and the tests expect one of the two to be null. The remaining tests cover
 * the capture of controls into a frame and the writer's size limit.
 */
using System.Numerics;
using System.Text;
using Heartguard.Game.Replays;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Game.Replays;

public class RunRecordTests
{
    /// <summary>
    /// The values are ones a careless format would lose: a negative seed, a clock with more digits
    /// than a float holds, and saved bytes that are not valid UTF-8 text.
    /// </summary>
    private static RunRecordHeader Header(int? start = 2) => new()
    {
        ProgramVersion = "1.2.3+abc",
        Seed = -17,
        Levels = new[] { "a", "b", "c" },
        StartLevelIndex = start,
        ClockStart = 12345.678901234567,
        SavedFiles = new Dictionary<string, byte[]> { ["SaveData"] = new byte[] { 0xEF, 0xBB, 0xBF, (byte)'{', 0, 0xFF } },
    };

    /// <summary>
    /// Fields vary with i so that a lost or swapped frame is noticed. Frames 0 to 5 set each
    /// pointer flag at least once and the N key at frame 4. The clock rises with i, as the parser
    /// demands.
    /// </summary>
    private static RecordedFrame Frame(int i) => new()
    {
        Clock = 12345.678901234567 + i / 60.0 + 1e-9 * i,
        ViewWidth = 540,
        ViewHeight = 960,
        PointerPosition = new Vector2(270.25f + i, 480.125f),
        PointerFlags = RecordedFrame.Flags(i % 2 == 0, i == 2, i == 3),
        KeysHeld = (uint)i,
        KeysPressed = i == 4 ? RecordedKeys.Bit(RecordedKeys.N) : 0,
        Controls = (ushort)(i * 3),
        PadStick = new Vector2(-0.5f, 0.25f),
    };

    private static byte[] Write(TempDirectory dir, int frames, RunRecordHeader? header = null)
    {
        var path = dir.File("run.hgrec");
        // The writer has to be disposed before the file is read, so that the frames are flushed
        // and the file is closed.
        using (var w = new RunRecordWriter(path, header ?? Header()))
            for (int i = 0; i < frames; i++) w.Append(Frame(i));
        return File.ReadAllBytes(path);
    }

    [Fact]
    public void Record_WrittenAndReadBack_KeepsEveryValueExactly()
    {
        using var dir = new TempDirectory();
        // The start index is optional, so null must survive the round trip as well.
        foreach (var start in new int?[] { 2, null })
        {
            var (record, error) = RunRecord.Parse(Write(dir, 6, Header(start)));
            Assert.Null(error);
            var h = record!.Header;
            Assert.Equal(("1.2.3+abc", -17, 12345.678901234567, start), (h.ProgramVersion, h.Seed, h.ClockStart, h.StartLevelIndex));
            Assert.Equal(new[] { "a", "b", "c" }, h.Levels);
            Assert.Equal(Header().SavedFiles["SaveData"], h.SavedFiles["SaveData"]);
            Assert.Equal(Enumerable.Range(0, 6).Select(Frame), record.Frames);
        }
    }

    [Fact]
    public void KeysPadAndFocus_CapturedForAFrame_AreWhatTheReplayedFrameReports()
    {
        var live = new Heartguard.Engine.Input.ScriptedControls { StickX = 0.5f };
        live.Press(Heartguard.Engine.Input.Control.SteerRight);
        live.Tap(Heartguard.Engine.Input.Control.Pause);
        var frame = RecordedFrame.Capture(1.5, 540, 960, null, 0, 0, live, focused: false);
        // The frame goes through its byte layout, not just from object to object. TryRead gives
        // null on success and otherwise the reason.
        var bytes = new byte[RecordedFrame.Size];
        frame.Write(bytes);
        Assert.Null(RecordedFrame.TryRead(bytes, out var read));

        var replayed = new RecordedControls();
        replayed.Set(read);
        // Going over the whole enum covers a control added later without a change here.
        foreach (var c in Enum.GetValues<Heartguard.Engine.Input.Control>())
            Assert.Equal((live.IsHeld(c), live.WentDown(c)), (replayed.IsHeld(c), replayed.WentDown(c)));
        Assert.Equal(0.5f, replayed.StickX);
        Assert.False(read.Focused);
        Assert.True(RecordedFrame.Capture(1.5, 540, 960, null, 0, 0).Focused);
    }

    [Fact]
    public void Record_CutShortInItsLastFrame_KeepsTheFramesBefore()
    {
        using var dir = new TempDirectory();
        var bytes = Write(dir, 5);
        // Seven bytes are less than one frame, so only the fifth becomes incomplete. It is dropped
        // without an error, as a torn end is not treated as damage.
        var (record, error) = RunRecord.Parse(bytes.AsSpan(0, bytes.Length - 7));
        Assert.Null(error);
        Assert.Equal(4, record!.Frames.Count);
    }

    public static TheoryData<string, string> Damage() => new()
    {
        { "not a record", "not a Heartguard record" },
        { "another layout", "layout this program does not know" },
        { "header not JSON", "not valid JSON" },
        { "no seed", "no seed" },
        { "start outside list", "outside the level list" },
        { "flipped frame byte", "frame 3: a frame's checksum does not match" },
        { "shifted frames", "frame 1: a frame does not start with its marker" },
        { "clock backwards", "frame 3: the clock runs backwards" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void Record_Damaged_IsRefusedWithTheReason(string damage, string reason)
    {
        using var dir = new TempDirectory();
        var good = Write(dir, 4);
        // The search starts behind the magic bytes, so a line break inside them is not taken for
        // the end of the header. The result is the offset of the first frame.
        int headerEnd = Array.IndexOf(good, (byte)'\n', RunRecordHeader.MagicBytes.Length) + 1;
        // Latin-1 maps each byte to one character and back, so the binary frames come through the
        // text replacement unchanged.
        byte[] Replace(string from, string to) => Encoding.Latin1.GetBytes(Encoding.Latin1.GetString(good).Replace(from, to));
        // Reasons count frames from 1: the flipped byte lies two whole frames past the header,
        // thus in frame 3. Three levels allow start indexes 0 to 2, which makes 3 the first one
        // outside. The last case orders the clocks 0, 5, 1, so the third frame runs backwards.
        byte[] bytes = damage switch
        {
            "not a record" => Encoding.ASCII.GetBytes("{\"currentLevelIndex\":1}"),
            "another layout" => Replace("heartguard record 1", "heartguard record 2"),
            "header not JSON" => Replace("{\"programVersion\"", "{programVersion"),
            "no seed" => Replace("\"seed\":-17,", ""),
            "start outside list" => Replace("\"startLevelIndex\":2", "\"startLevelIndex\":3"),
            "flipped frame byte" => Flip(good, headerEnd + 2 * RecordedFrame.Size + 17),
            "shifted frames" => good.Take(headerEnd).Append((byte)0).Concat(good.Skip(headerEnd)).ToArray(),
            _ => WithFrames(good, headerEnd, Frame(0), Frame(5), Frame(1)),
        };
        var (record, error) = RunRecord.Parse(bytes);
        Assert.Null(record);
        Assert.Contains(reason, error);
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x10;
        return copy;
    }

    /// <summary>
    /// Each frame is written anew and so carries a matching checksum, which leaves the order of the
    /// clocks as the only fault. The buffer can be reused because AddRange copies it.
    /// </summary>
    private static byte[] WithFrames(byte[] good, int headerEnd, params RecordedFrame[] frames)
    {
        var bytes = good.Take(headerEnd).ToList();
        var buffer = new byte[RecordedFrame.Size];
        foreach (var f in frames)
        {
            f.Write(buffer);
            bytes.AddRange(buffer);
        }
        return bytes.ToArray();
    }

    [Fact]
    public void Writer_AtItsSizeLimit_StopsWritingAndSaysSoOnce()
    {
        using var dir = new TempDirectory();
        var warnings = new List<string>();
        var path = dir.File("run.hgrec");
        long headerBytes;
        using (var w = new RunRecordWriter(path, Header(), maxBytes: 1000, warn: warnings.Add))
        {
            // Read before the first Append, while the length is that of the header alone.
            headerBytes = w.Length;
            for (int i = 0; i < 100; i++) w.Append(Frame(i));
            Assert.True(w.Full);
        }
        Assert.Single(warnings);
        var length = new FileInfo(path).Length;
        // The file ends within one frame of the limit: a further whole frame would not have
        // fitted. The remainder check below shows that no partial frame was written either.
        Assert.InRange(length, 1000 - RecordedFrame.Size + 1, 1000);
        Assert.Equal(0, (length - headerBytes) % RecordedFrame.Size);
        Assert.Null(RunRecord.Read(path).Error);
    }
}
