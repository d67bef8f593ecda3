/*
 * Checks how RunRecords.NextPath names a new record from a UTC time and a number, and how it thins
 * out the old records in the folder as it does so.
 */
using Heartguard.Desktop.Tools;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Desktop.Tools;

public class RunRecordsTests
{
    [Fact]
    public void NextPath_KeepsTheNewestRecordsOnly_AndLeavesOtherFilesAlone()
    {
        using var dir = new TempDirectory();
        var folder = Path.Combine(dir.Path, RunRecords.FolderName);
        Directory.CreateDirectory(folder);
        // Eight records, numbered 0 to 7 in the day's last digit, so name order and writing order
        // agree.
        for (int i = 0; i < 8; i++) File.WriteAllText(Path.Combine(folder, $"run-2026010{i}-120000-1{RunRecords.Extension}"), "x");
        File.WriteAllText(Path.Combine(folder, "notes.txt"), "mine");

        var next = RunRecords.NextPath(dir.Path, new DateTime(2026, 2, 1, 9, 30, 5, DateTimeKind.Utc), 42);

        Assert.Equal(Path.Combine(folder, "run-20260201-093005-42.hgrec"), next);
        // Records 4 to 7 survive, which with the coming one makes five. The new path itself isn't
        // listed: NextPath only names the file.
        var left = Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(new[] { "notes.txt", "run-20260104-120000-1.hgrec", "run-20260105-120000-1.hgrec",
            "run-20260106-120000-1.hgrec", "run-20260107-120000-1.hgrec" }, left);
    }
}
