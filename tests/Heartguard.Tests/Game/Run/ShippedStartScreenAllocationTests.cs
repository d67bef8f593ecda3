using Heartguard.Tests.Support;

namespace Heartguard.Tests.Game.Run;

public class ShippedStartScreenAllocationTests
{
    [Theory]
    [InlineData(0)] // school
    [InlineData(1)] // park
    [InlineData(2)] // beach
    public void ShippedLevel_WaitingOnTheStartScreen_AllocatesNothingPerFrame(int level)
    {
        using var w = RunWorld.Shipped(level);
        w.Step(120);                                          // screens shown, tweens and routines under way
        // Three windows of a second: a per-frame cost shows in every one; a one-off (a cache filled on first use
        // while other tests run alongside) in one at most.
        var windows = new long[3];
        for (int i = 0; i < windows.Length; i++) windows[i] = Allocations.Measure(() => w.Step(60));
        Assert.True(windows.Min() == 0, $"bytes allocated per second: {string.Join(", ", windows)}");
    }
}
