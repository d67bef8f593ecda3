/*
 * Starts the desktop program as a child process and checks what it prints and the code it exits
 * with. The first test lets a scripted player record a run, replays that record in a second
 * process and compares the event lines of the two outputs. The second hands the program records it
 * has to refuse and expects exit code 1 with a single line of explanation. Each test works in its
 * own temporary data directory, so a run can share nothing with another except the record passed
 * to it.
 */
using System.Diagnostics;
using Heartguard.Game.Replays;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Desktop;

/// <summary>Records a scripted run in one process of the real program and replays it in another, headless.</summary>
public class ReplayProgramTests
{
    private static (int Code, string Output) Run(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet");
        // The dll is looked up in the test's own output directory, so the desktop project has to
        // be built into that place before these tests can run.
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Heartguard.Desktop.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        // A null result means no answer within two minutes; it fails the test here instead of
        // surfacing later as a wrong exit code.
        return ChildProcess.Run(psi, TimeSpan.FromMinutes(2)) ?? throw new Xunit.Sdk.XunitException("the program did not finish");
    }

    private static string[] Trace(string output) =>
        output.Split('\n').Where(l => l.StartsWith("event ", StringComparison.Ordinal) || l.StartsWith("run ended", StringComparison.Ordinal)).ToArray();

    [Theory]
    [InlineData("random:3", "4000")]       // taps, drags and R / N keys, across level changes, ragdolls against obstacles
    [InlineData("careful", "2400")]        // a won walk: stalkers knocked flying, props shoved about
    public void RecordedRun_ReplayedInAnotherProcess_GivesTheSameEventsAtTheSameTimes(string player, string frames)
    {
        using var dir = new TempDirectory();
        var record = dir.File("run.hgrec");
        var (code, live) = Run("--data-dir", dir.Path, "--headless", "--autoplay", player, "--level", "park-hedge-maze",
            "--frames", frames, "--trace-events", "--record", record);
        Assert.Equal(0, code);
        var (replayCode, replayed) = Run("--data-dir", dir.Path, "--headless", "--replay", record, "--trace-events");
        Assert.Equal(0, replayCode);

        var expected = Trace(live);
        // Two empty traces would compare equal, so the live run must first show at least three
        // pickups; the whole output serves as the failure message.
        Assert.True(expected.Count(l => l.StartsWith("event OnPickupEvent", StringComparison.Ordinal)) >= 3, live);
        Assert.StartsWith($"run ended after {frames} frames", expected[^1]);
        Assert.Equal(expected, Trace(replayed));
        // The record is the sole entry left in the data directory after both runs, so neither of
        // them wrote settings or logs there.
        Assert.Equal(new[] { "run.hgrec" }, Directory.GetFileSystemEntries(dir.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void Replay_OfAnotherVersionOrADamagedFile_IsRefusedInOneLine_Exit1()
    {
        using var dir = new TempDirectory();
        var other = dir.File("other.hgrec");
        // The empty body disposes the writer at once, which leaves a record with a header and no
        // frames.
        using (new RunRecordWriter(other, new RunRecordHeader
        {
            ProgramVersion = "0.0.1",
            Seed = 1,
            Levels = new[] { "school-first-day" },
            StartLevelIndex = 0,
            ClockStart = 0,
        })) { }
        var damaged = dir.File("damaged.hgrec");
        // The JSON breaks off after the seed's name, so the header can't be parsed.
        File.WriteAllText(damaged, "heartguard record 1\n{\"seed\":");

        var (code, output) = Run("--data-dir", dir.Path, "--headless", "--replay", other);
        Assert.Equal(1, code);
        Assert.Equal($"Heartguard: the record '{other}' was made by Heartguard 0.0.1; this is {Heartguard.Desktop.ProgramVersion.Text}, and a replay needs the version that recorded it",
            output.Trim());

        (code, output) = Run("--data-dir", dir.Path, "--headless", "--replay", damaged);
        Assert.Equal(1, code);
        Assert.Equal($"Heartguard: the record '{damaged}' cannot be replayed: the record's header is cut short or too long", output.Trim());
    }
}
