/*
 * Checks how SaveStore keeps JSON records as files in one directory, and how DataDirectory picks
 * that directory. Each store test works in its own TempDirectory and mixes calls on the store with
 * direct file access, either to plant odd content or to see what is really on disk. Records are
 * written and read through the RecordContext type info. Together the tests fix the file names in
 * use: the bare key for a record, and dotted names for temporary files and for damaged records set
 * aside.
 */
using System.Text.Json.Serialization;
using Heartguard.Engine.Storage;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Engine.Storage;

public class SaveStoreTests
{
    public sealed class Record
    {
        // Lower-case members in the file, as the game's own records have.
        [JsonPropertyName("a")] public int A { get; set; }
        [JsonPropertyName("b")] public string B { get; set; } = "";
    }

    [Fact]
    public void SaveLoad_RoundTripsCompactJson_AndLeavesNoTemporaryFile()
    {
        using var dir = new TempDirectory();
        var store = new SaveStore(dir.Path);
        Assert.False(store.Exists("Rec"));
        store.Save("Rec", new Record { A = 3, B = "hi" }, RecordContext.Default.Record);
        Assert.True(store.Exists("Rec"));
        var bytes = File.ReadAllBytes(dir.File("Rec"));
        Assert.Equal("{\"a\":3,\"b\":\"hi\"}", System.Text.Encoding.UTF8.GetString(bytes));
        Assert.NotEqual(0xEF, bytes[0]); // no byte-order mark
        // The key itself is the file name, without an extension, and a leftover temporary file
        // would show up in this listing.
        Assert.Equal(new[] { "Rec" }, Directory.GetFiles(dir.Path).Select(Path.GetFileName));

        Assert.True(store.TryLoad("Rec", RecordContext.Default.Record, out var back, out _));
        Assert.Equal(3, back!.A);
    }

    /// <summary>
    /// The text null is valid JSON but holds no record, and a string cannot fill the number A; both
    /// must give false and an error text, not an exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("null")]
    [InlineData("{\"a\":\"x\"}")]
    public void TryLoad_UnreadableRecord_ReportsFalse(string content)
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File("Rec"), content);
        var store = new SaveStore(dir.Path);
        Assert.False(store.TryLoad("Rec", RecordContext.Default.Record, out _, out var error));
        Assert.False(string.IsNullOrEmpty(error));
    }

    /// <summary>
    /// Slashes could lead out of the directory, and dots belong to the store's other files, such as
    /// Rec.corrupt.3. The trailing newlines catch a check built on a regex ending in $, which in
    /// .NET also matches before a final newline.
    /// </summary>
    [Theory]
    [InlineData("../escape")]
    [InlineData("a/b")]
    [InlineData(".hidden")]
    [InlineData("with.dot")]
    [InlineData("")]
    [InlineData("SaveData\n")]
    [InlineData("SaveData\r\n")]
    public void Keys_ThatCouldLeaveTheDirectoryOrClashWithOtherFiles_AreRejected(string key)
    {
        using var dir = new TempDirectory();
        var store = new SaveStore(dir.Path);
        Assert.Throws<ArgumentException>(() => store.Exists(key));
    }

    [Fact]
    public void DeleteAll_RemovesRecordsOnly()
    {
        using var dir = new TempDirectory();
        var store = new SaveStore(dir.Path);
        store.Save("One", new Record(), RecordContext.Default.Record);
        store.Save("Two", new Record(), RecordContext.Default.Record);
        File.WriteAllText(dir.File("heartguard.log"), "log");
        File.WriteAllText(dir.File("One.corrupt"), "x");
        store.DeleteAll();
        Assert.Equal(new[] { "One.corrupt", "heartguard.log" }, Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void Save_ReplacesExistingRecordWhole()
    {
        using var dir = new TempDirectory();
        var store = new SaveStore(dir.Path);
        // Long first, short second: bytes left over from the first record would show after the
        // closing brace.
        store.Save("Rec", new Record { A = 1, B = new string('x', 500) }, RecordContext.Default.Record);
        store.Save("Rec", new Record { A = 2 }, RecordContext.Default.Record);
        Assert.Equal("{\"a\":2,\"b\":\"\"}", File.ReadAllText(dir.File("Rec")));
    }

    [Fact]
    public void KeepAside_GivesEveryRecordItsOwnName_AndKeepsTheNewestTen()
    {
        using var dir = new TempDirectory();
        var store = new SaveStore(dir.Path);
        Directory.CreateDirectory(dir.File("Rec.corrupt.2"));        // a taken name is skipped, never written into
        File.WriteAllText(dir.File("Rec.corrupt"), "older build's copy"); // not ours to remove
        for (int i = 1; i <= 12; i++)
        {
            File.WriteAllText(dir.File("Rec"), $"bad {i}");
            // The suffix runs from 3 to 14: numbering goes on after the taken 2 and does not fall
            // back to the free 1.
            Assert.Equal(dir.File($"Rec.corrupt.{i + 2}"), store.KeepAside("Rec"));
        }
        Assert.False(File.Exists(dir.File("Rec")));
        // Suffix n holds record n - 2, so files 5 to 14 hold records 3 to 12; suffixes 3 and 4
        // were dropped as the oldest.
        var kept = Enumerable.Range(5, 10).Select(n => File.ReadAllText(dir.File($"Rec.corrupt.{n}")));
        Assert.Equal(Enumerable.Range(3, 10).Select(i => $"bad {i}"), kept);
        Assert.False(File.Exists(dir.File("Rec.corrupt.3")));
        Assert.Equal("older build's copy", File.ReadAllText(dir.File("Rec.corrupt")));
        Assert.True(Directory.Exists(dir.File("Rec.corrupt.2")));
    }

    [Fact]
    public void TryLoad_AcceptsAByteOrderMark_AndRefusesOverlongRecords()
    {
        using var dir = new TempDirectory();
        var store = new SaveStore(dir.Path);
        File.WriteAllBytes(dir.File("Rec"), [0xEF, 0xBB, 0xBF, .. "{\"a\":5}"u8]);
        Assert.True(store.TryLoad("Rec", RecordContext.Default.Record, out var back, out _));
        Assert.Equal(5, back!.A);

        // The letters alone fill MaxRecordBytes and the JSON around them adds 14 bytes. The text
        // is otherwise valid, so its length is the reason for the refusal.
        File.WriteAllText(dir.File("Rec"), "{\"a\":5,\"b\":\"" + new string('x', SaveStore.MaxRecordBytes) + "\"}");
        Assert.False(store.TryLoad("Rec", RecordContext.Default.Record, out _, out var error));
        Assert.Contains("longer than", error);
    }

    [Fact]
    public void RemoveStaleTemporaryFiles_RemovesOnlyOurTempNamesOfDeadProcesses()
    {
        using var dir = new TempDirectory();
        var store = new SaveStore(dir.Path);
        int dead = DeadProcessId();
        // A stale name is a dot, a key, the id of a process that has ended, and .tmp. The kept
        // names miss this in various ways: an id that is still running, no id, no leading dot, a
        // longer ending, a dot inside the key, or a letter in the id.
        string[] stale = { $".SaveData.{dead}.tmp", $".Other_key.{dead}.tmp" };
        string[] kept = { $".SaveData.{Environment.ProcessId}.tmp", ".SaveData.tmp", $"SaveData.{dead}.tmp", $".SaveData.{dead}.tmp.bak", "notes.tmp", "SaveData",
            $".SaveData.{dead}.tmp\n", $".Save.Data.{dead}.tmp", $"..{dead}.tmp", ".SaveData..tmp", $".SaveData.{dead}x.tmp" };
        foreach (var name in stale.Concat(kept)) File.WriteAllText(dir.File(name), "x");
        // The name fits the pattern, but a directory is neither counted nor removed.
        Directory.CreateDirectory(dir.File($".Dir.{dead}.tmp"));

        Assert.Equal(2, store.RemoveStaleTemporaryFiles());
        Assert.Equal(kept.Order(), Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order());
        Assert.True(Directory.Exists(dir.File($".Dir.{dead}.tmp")));
    }

    /// <summary>
    /// Starts the command true, which exits at once, and waits for it, so the id is that of an
    /// ended process.
    /// </summary>
    private static int DeadProcessId()
    {
        using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("true") { UseShellExecute = false })!;
        p.WaitForExit();
        return p.Id;
    }

    /// <summary>
    /// Links are followed, so a dangling one counts as None. The kind has to be known before
    /// opening, because opening a pipe can block until a writer comes, and /dev/zero never ends.
    /// </summary>
    [Fact]
    public void KindOf_TellsRegularFilesFromEverythingElse_WithoutOpening()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDirectory();
        var store = new SaveStore(dir.Path);
        File.WriteAllText(dir.File("Plain"), "{}");
        File.CreateSymbolicLink(dir.File("LinkToPlain"), dir.File("Plain"));
        File.CreateSymbolicLink(dir.File("LinkToDevice"), "/dev/zero");
        File.CreateSymbolicLink(dir.File("Dangling"), dir.File("nowhere"));
        Directory.CreateDirectory(dir.File("Folder"));
        MakeFifo(dir.File("Pipe"));
        var kinds = new[] { "Plain", "LinkToPlain", "LinkToDevice", "Dangling", "Folder", "Pipe", "Missing" }.Select(store.KindOf);
        Assert.Equal(new[] { EntryKind.File, EntryKind.File, EntryKind.Other, EntryKind.None, EntryKind.Other, EntryKind.Other, EntryKind.None }, kinds);
    }

    /// <summary>
    /// Checks the exit code so that a pipe that could not be made fails here, not later as a wrong
    /// kind.
    /// </summary>
    internal static void MakeFifo(string path)
    {
        using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>
    /// The explicit directory and HEARTGUARD_DATA_DIR are used as given, while XDG_DATA_HOME and
    /// HOME get a Heartguard folder below them. A relative XDG_DATA_HOME is passed over. The
    /// variables come from a lookup function, so the test leaves the process environment alone.
    /// </summary>
    [Theory]
    [InlineData("/x/explicit", "/env", "/xdg", "/home/u", "/x/explicit")]
    [InlineData(null, "/env", "/xdg", "/home/u", "/env")]
    [InlineData(null, null, "/xdg", "/home/u", "/xdg/Heartguard")]
    [InlineData(null, null, null, "/home/u", "/home/u/.local/share/Heartguard")]
    [InlineData(null, "", "relative", "/home/u", "/home/u/.local/share/Heartguard")]
    public void DataDirectory_ResolvesInPriorityOrder(string? explicitDir, string? env, string? xdg, string home, string expected)
    {
        if (!OperatingSystem.IsLinux()) return;
        var vars = new Dictionary<string, string?> { ["HEARTGUARD_DATA_DIR"] = env, ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DataDirectory.Resolve(explicitDir, k => vars.GetValueOrDefault(k)));
    }
}
