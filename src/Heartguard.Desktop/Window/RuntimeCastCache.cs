using Heartguard.Engine;

namespace Heartguard.Desktop.Window;

/// <summary>
/// Grows the runtime's cast cache to its full size before the first frame. The runtime remembers the result of each
/// type check it works out (which type casts to which) in one table shared by every thread; when a new pair finds its
/// slots taken the table is replaced by one twice the size, allocated by whichever thread made that check. From 2,048
/// entries on that is a single array of about 49 KB (98 KB at 4,096, the most it grows to), so a run whose first
/// gems, admirers or physics contacts happened to bring in the pair that overflowed paid it inside a frame.
/// Checking many distinct pairs here, on a worker at start-up, takes the table to its full size in a few
/// milliseconds; from then on it never grows again (it is only dropped when a collectible assembly is unloaded,
/// which this program never does), so no frame allocates for it.
/// </summary>
public static class RuntimeCastCache
{
    /// <summary>How many types are checked against each other: 96 give 9,120 pairs, over twice the table's most entries.</summary>
    private const int TypeCount = 96;

    /// <summary>
    /// Checks every pair of some of the engine's types for assignability, so that the cache overflows and grows at
    /// each size up to its largest. Safe on any thread; runs no type's static constructor.
    /// </summary>
    public static void Fill()
    {
        var types = new List<Type>(TypeCount);
        foreach (var type in typeof(GameHost).Assembly.GetTypes())
        {
            if (type.ContainsGenericParameters) continue;
            types.Add(type);
            if (types.Count == TypeCount) break;
        }
        foreach (var target in types)
        {
            foreach (var source in types) _ = target.IsAssignableFrom(source);
        }
    }
}
