/*
 * Checks what Log writes to its file and what it keeps in memory, with console output off
 * throughout.
 */
using Heartguard.Engine.Diagnostics;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Engine.Diagnostics;

public class LogTests
{
    [Fact]
    public void LogFileOnAFullDisk_DropsLines_KeepsThemInMemory_AndClosesWithoutThrowing()
    {
        // Linux's /dev/full fails each write as if the disk were full. Where it does not exist the
        // test passes without checking anything.
        if (!File.Exists("/dev/full")) return;
        var log = new Log { WriteToConsole = false };
        log.OpenFile("/dev/full");
        for (int i = 0; i < 3; i++) log.Info($"line {i}");
        log.Dispose();
        Assert.True(log.Contains("line 2"));
    }

    [Fact]
    public void LogFile_GetsEveryLineAsItIsWritten()
    {
        using var dir = new TempDirectory();
        using var log = new Log { WriteToConsole = false };
        log.OpenFile(dir.File("a.log"));
        log.Info("first");
        log.Warning("second");
        // The log is still open here, so the lines must have reached the file without waiting for
        // Dispose.
        var lines = File.ReadAllLines(dir.File("a.log"));
        Assert.Equal(2, lines.Length);
        // Only the end is compared, because other text comes before the message.
        Assert.EndsWith(" first", lines[0]);
        Assert.EndsWith(" [warning] second", lines[1]);
    }

    [Fact]
    public void AfterFirstError_IsWrittenOnceRightAfterTheFirstError()
    {
        var log = new Log { WriteToConsole = false, AfterFirstError = "record: run.hgrec" };
        log.Warning("w");
        log.Error("e1");
        log.Error("e2");
        Assert.Equal(new[] { "w", "e1", "record: run.hgrec", "e2" }, log.Recent);
    }
}
