using Heartguard.SaveStress;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Game.Core;

/// <summary>Short runs of the save-record stress command (bench/Heartguard.SaveStress runs the long ones).</summary>
public class SaveRecordStressTests
{
    [Fact]
    public void MutatedRecords_NeverCrashOrHang_StayInRange_AndRejectedOnesAreKept()
    {
        using var dir = new TempDirectory();
        // Parsing, not durability, is under test: a memory file system keeps the run short.
        var scratch = Directory.Exists("/dev/shm") ? Path.Combine("/dev/shm", "heartguard-tests", Guid.NewGuid().ToString("N")) : dir.Path;
        try
        {
            var report = new SaveRecordFuzzer(scratch).Run(count: 5000, seed: 20261224, hangLimit: TimeSpan.FromSeconds(5));
            Assert.True(report.Clean, report.ToString());
            Assert.Equal(5000, report.Tried);
            Assert.True(report.Accepted > 100 && report.Rejected > 100, report.ToString());   // the mutants reach both roads
        }
        finally
        {
            if (scratch != dir.Path) Directory.Delete(scratch, recursive: true);
        }
    }

    [Fact]
    public void SavingKilledAtRandomMoments_LeavesTheOldOrNewRecord_AndNoTemporaryFileAfterTheNextStart()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        using var dir = new TempDirectory();
        var test = new SaveKillTest(dir.Path, seed: 7);
        test.Run(20);
        Assert.True(test.Failures.Count == 0, string.Join("\n", test.Failures));
        Assert.Equal(20, test.Kills);
        Assert.True(test.SavesSeen > 0, test.ToString());
    }
}
