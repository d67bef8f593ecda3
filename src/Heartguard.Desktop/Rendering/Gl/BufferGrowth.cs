namespace Heartguard.Desktop.Rendering.Gl;

/// <summary>
/// How large a GPU buffer is made for the part of its CPU array in use. A software driver keeps buffers in system
/// memory and clears them when they are made, so a buffer the size of the whole array would hold megabytes that
/// are never drawn; it is made for what is in use instead, in whole steps, and made again, half as large once
/// more, when more is sent.
/// </summary>
internal static class BufferGrowth
{
    /// <summary>
    /// The elements a buffer gets that now holds <paramref name="current"/> (0 before the first) and must take
    /// <paramref name="needed"/>: its current size when that is enough, else at least <paramref name="needed"/>
    /// and half as much again as before, rounded up to a multiple of <paramref name="step"/>, never more than
    /// <paramref name="max"/> (the CPU array's size).
    /// </summary>
    public static int Capacity(int needed, int current, int max, int step)
    {
        if (needed <= current) return current;
        long grown = Math.Max(needed, current + current / 2L);
        long rounded = (grown + step - 1) / step * step;
        return (int)Math.Min(max, rounded);
    }
}
