using Heartguard.Desktop.Window;

namespace Heartguard.Tests.Desktop.Window;

public class FramePacerTests
{
    /// <summary>A clock in milliseconds that frames advance by their work and the pacer by its waits.</summary>
    private sealed class FakeClock
    {
        public long Now;
        public readonly List<long> Waits = new();
        public FramePacer Pacer(int rate) => new(() => Now, until => { Waits.Add(until - Now); Now = until; }, 1000) { FrameRate = rate };
    }

    [Fact]
    public void LongFrameIsMadeUpByTheNextWaits()
    {
        var clock = new FakeClock();
        var pacer = clock.Pacer(50); // 20 ms period
        pacer.Wait(); // starts the schedule: next deadline at 20
        var frameStarts = new List<long>();
        foreach (long work in new long[] { 10, 30, 10, 10, 10 })
        {
            frameStarts.Add(clock.Now);
            clock.Now += work;
            pacer.Wait();
        }
        frameStarts.Add(clock.Now);
        // The 30 ms frame ends 10 ms past its deadline; the next frame starts at once and the one after waits less,
        // so the frames keep their places on the 20 ms grid.
        Assert.Equal(new long[] { 0, 20, 50, 60, 80, 100 }, frameStarts);
        Assert.Equal(new long[] { 10, 10, 10 }, clock.Waits);
    }

    [Theory]
    [InlineData(55, 80)]  // less than three periods late: made up, the first wait ends on the old grid
    [InlineData(65, 105)] // more: a new schedule one period after the late frame's end
    public void FallingTooFarBehindStartsANewSchedule(long lateBy, long firstWaitEnds)
    {
        var clock = new FakeClock();
        var pacer = clock.Pacer(50);
        pacer.Wait();                 // first deadline at 20
        clock.Now = 20 + lateBy;      // one frame runs long
        pacer.Wait();
        Assert.Empty(clock.Waits);
        while (clock.Waits.Count == 0)
        {
            clock.Now += 1;           // then quick frames until the pacer waits again
            pacer.Wait();
        }
        Assert.Equal(firstWaitEnds, clock.Now);
    }

    [Fact]
    public void UncappedNeverWaits()
    {
        var clock = new FakeClock();
        var pacer = clock.Pacer(0);
        for (int i = 0; i < 3; i++) { clock.Now += 1; pacer.Wait(); }
        Assert.Empty(clock.Waits);
        Assert.Equal(3, clock.Now);
    }
}
