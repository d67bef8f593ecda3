using System.Text.Json.Serialization;
using Heartguard.Engine.Storage;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Engine.Storage;

public class SaveStoreTests
{
    public sealed class Record
    {
        public int a { get; set; }
        public string b { get; set; } = "";
    }

    [Fact]
    public void SaveLoad_RoundTripsCompactJson_AndLeavesNoTemporaryFile()
    {
        using var dir = new TempDirectory();
        var store = new SaveStore(dir.Path);
        Assert.False(store.Exists("Rec"));
        store.Save("Rec", new Record { a = 3, b = "hi" }, RecordContext.Default.Record);
        Assert.True(store.Exists("Rec"));
        var bytes = File.ReadAllBytes(dir.File("Rec"));
        Assert.Equal("{\"a\":3,\"b\":\"hi\"}", System.Text.Encoding.UTF8.GetString(bytes));
        Assert.NotEqual(0xEF, bytes[0]); // no byte-order mark
        Assert.Equal(new[] { "Rec" }, Directory.GetFiles(dir.Path).Select(Path.GetFileName));

        Assert.True(store.TryLoad("Rec", RecordContext.Default.Record, out var back, out _));
        Assert.Equal(3, back!.a);
    }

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

    [Theory]
    [InlineData("../escape")]
    [InlineData("a/b")]
    [InlineData(".hidden")]
    [InlineData("with.dot")]
    [InlineData("")]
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
        store.Save("Rec", new Record { a = 1, b = new string('x', 500) }, RecordContext.Default.Record);
        store.Save("Rec", new Record { a = 2 }, RecordContext.Default.Record);
        Assert.Equal("{\"a\":2,\"b\":\"\"}", File.ReadAllText(dir.File("Rec")));
    }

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

[JsonSerializable(typeof(SaveStoreTests.Record))]
internal sealed partial class RecordContext : JsonSerializerContext
{
}
