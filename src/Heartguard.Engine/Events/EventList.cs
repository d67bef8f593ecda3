namespace Heartguard.Engine.Events;

/// <summary>
/// Copy-on-write arrays of delegates: a raise holds the array it started with, so changes made by callbacks
/// only affect later raises, and raising allocates nothing.
/// </summary>
internal static class EventList
{
    public static TDelegate[] Append<TDelegate>(TDelegate[] list, TDelegate callback) where TDelegate : Delegate
    {
        ArgumentNullException.ThrowIfNull(callback);
        var next = new TDelegate[list.Length + 1];
        Array.Copy(list, next, list.Length);
        next[^1] = callback;
        return next;
    }

    /// <summary>Removes the last entry equal to <paramref name="callback"/> (same target and method).</summary>
    public static TDelegate[] RemoveLast<TDelegate>(TDelegate[] list, TDelegate callback) where TDelegate : Delegate
    {
        int index = Array.LastIndexOf(list, callback);
        if (index < 0) return list;
        var next = new TDelegate[list.Length - 1];
        Array.Copy(list, 0, next, 0, index);
        Array.Copy(list, index + 1, next, index, list.Length - index - 1);
        return next;
    }
}
