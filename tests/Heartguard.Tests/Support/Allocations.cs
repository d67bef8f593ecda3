namespace Heartguard.Tests.Support;

/// <summary>
/// Counts the managed bytes code allocates on the calling thread: the one measure behind every check that a
/// steady frame, or any other repeated work, allocates nothing.
/// </summary>
internal static class Allocations
{
    /// <summary>
    /// The bytes <paramref name="action"/> allocates on this thread while it runs. The delegate (and any closure)
    /// is made by the caller before the count starts, so it is not counted.
    /// </summary>
    public static long Measure(Action action)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        action();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>Fails unless <paramref name="action"/> allocates nothing on this thread.</summary>
    public static void AssertNone(Action action) => Assert.Equal(0, Measure(action));
}
