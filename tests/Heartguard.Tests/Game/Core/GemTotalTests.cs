/*
 * Checks how the gem total is read, added to and saved as a small JSON record of its own, working
 * on GemTotal and SaveStore directly without a game world. Each test uses a temporary directory,
 * writes the record by hand where it needs one, and judges the outcome by the total and by the
 * files left behind.
 */
using Heartguard.Engine.Diagnostics;
using Heartguard.Engine.Storage;
using Heartguard.Game.Core;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Game.Core;

public sealed class GemTotalTests
{
    [Theory]
    [InlineData(null, 0, false)]
    [InlineData("{\"gems\":1234}", 1234, false)]
    [InlineData("not json", 0, true)]
    [InlineData("", 0, true)]
    [InlineData("{\"gems\":\"many\"}", 0, true)]
    [InlineData("{\"gems\":-5}", 0, true)]
    [InlineData("{\"gems\":99999999999}", 0, true)]
    public void Load_ReadsTheRecord_OrKeepsAnUnreadableOneAsideAndStartsFromZero(string? content, int expected, bool keptAside)
    {
        using var dir = new TempDirectory();
        // Null stands for no file at all, which is a plain start from zero. An empty string does
        // write a file, and that counts as unreadable, as do a negative total and 99999999999,
        // which is above the int maximum of 2147483647.
        if (content != null) File.WriteAllText(dir.File("GemTotal"), content);
        var log = new Log { WriteToConsole = false };
        var total = new GemTotal(new SaveStore(dir.Path), log);
        total.Load();

        Assert.Equal(expected, total.Value);
        Assert.Equal(keptAside, File.Exists(dir.File("GemTotal.corrupt.1")));
        if (keptAside)
        {
            Assert.Equal(content, File.ReadAllText(dir.File("GemTotal.corrupt.1")));
            // The bad record is moved, not copied, so its old name is free for the next save.
            Assert.False(File.Exists(dir.File("GemTotal")));
            Assert.Contains(log.Recent, l => l.Contains("Gem total unreadable") && l.Contains("starting from zero"));
        }
    }

    [Fact]
    public void Add_SavesItsOwnRecord_LeavesTheProgressRecordAlone_AndStopsAtTheLargestTotal()
    {
        using var dir = new TempDirectory();
        File.WriteAllText(dir.File("SaveData"), "{\"currentLevelIndexRaw\":4,\"currentLevelIndex\":3}");
        var store = new SaveStore(dir.Path);
        var total = new GemTotal(store, new Log { WriteToConsole = false });
        total.Load();
        total.Add(12);
        // Zero and negative amounts change nothing: the record still reads 12 afterwards.
        total.Add(0);
        total.Add(-3);
        Assert.Equal("{\"gems\":12}", File.ReadAllText(dir.File("GemTotal")));
        Assert.Equal("{\"currentLevelIndexRaw\":4,\"currentLevelIndex\":3}", File.ReadAllText(dir.File("SaveData")));

        // 12 plus int.MaxValue would overflow an int, so the total stops at 2147483647. A second
        // GemTotal reads it back to show that the capped value reached the file.
        total.Add(int.MaxValue);
        var again = new GemTotal(store, new Log { WriteToConsole = false });
        again.Load();
        Assert.Equal(int.MaxValue, again.Value);
    }

    [Fact]
    public void Load_ASecondUnreadableRecordKeepsTheFirst_AndOneThatIsNotAFileIsNeverSavedOver()
    {
        using var dir = new TempDirectory();
        var store = new SaveStore(dir.Path);
        var log = new Log { WriteToConsole = false };
        File.WriteAllText(dir.File("GemTotal"), "first");
        new GemTotal(store, log).Load();
        File.WriteAllText(dir.File("GemTotal"), "second");
        // The first copy already holds number 1, so this one takes number 2 and nothing is
        // overwritten.
        new GemTotal(store, log).Load();
        Assert.Equal("first", File.ReadAllText(dir.File("GemTotal.corrupt.1")));
        Assert.Equal("second", File.ReadAllText(dir.File("GemTotal.corrupt.2")));

        Directory.CreateDirectory(dir.File("GemTotal"));
        var total = new GemTotal(store, log);
        total.Load();
        // The gems still count in memory, 0 + 5 = 5, while the directory that holds the record's
        // name stays untouched.
        total.Add(5);
        Assert.Equal(0, total.Value - 5);
        Assert.True(Directory.Exists(dir.File("GemTotal")));
        Assert.Contains(log.Recent, l => l.Contains("not a regular file"));
    }
}
