using Heartguard.Desktop.Rendering.Gl;

namespace Heartguard.Tests.Desktop.Rendering.Gl;

public class BufferGrowthTests
{
    [Theory]
    // needed, current, max, step, expected
    [InlineData(1, 0, 65535, 4096, 4096)]         // the first buffer: one whole step
    [InlineData(4096, 0, 65535, 4096, 4096)]      // exactly a step
    [InlineData(4097, 0, 65535, 4096, 8192)]      // one past: the next step
    [InlineData(3000, 4096, 65535, 4096, 4096)]   // enough room: kept as it is
    [InlineData(4096, 4096, 65535, 4096, 4096)]   // exactly full: kept
    [InlineData(4100, 4096, 65535, 4096, 8192)]   // a little more: half as large again, rounded up to a step
    [InlineData(20000, 8192, 65535, 4096, 20480)] // much more: what is needed, rounded up
    [InlineData(40000, 40960, 65535, 4096, 40960)]
    [InlineData(41000, 40960, 65535, 4096, 61440)] // half as large again
    [InlineData(46000, 45056, 65535, 4096, 65535)] // half as large again would pass the array: the array's size
    [InlineData(65535, 0, 65535, 4096, 65535)]    // the whole array at once
    [InlineData(300, 256, 16384, 256, 512)]
    public void Capacity_HoldsWhatIsNeeded_GrowsInSteps_NeverPastTheArray(int needed, int current, int max, int step, int expected)
    {
        int capacity = BufferGrowth.Capacity(needed, current, max, step);
        Assert.Equal(expected, capacity);
        Assert.InRange(capacity, Math.Min(needed, max), max);
    }

    [Fact]
    public void Capacity_GrowingOneElementAtATime_MakesFewBuffers()
    {
        // A buffer that is sent one more element each time is made again only a handful of times on its way to
        // the array's size, and always holds what is sent.
        int capacity = 0, made = 0;
        for (int needed = 1; needed <= 65535; needed++)
        {
            int next = BufferGrowth.Capacity(needed, capacity, 65535, 4096);
            if (next != capacity) made++;
            capacity = next;
            Assert.True(capacity >= needed, $"{capacity} < {needed}");
        }
        Assert.Equal(65535, capacity);
        Assert.InRange(made, 2, 8);
    }
}
