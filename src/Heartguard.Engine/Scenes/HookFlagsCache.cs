/*
 * Reflects over a component type on first request and keeps the answer, which Lifecycle uses to
 * pick its per-step lists.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Heartguard.Engine.Scenes;

internal static class HookFlagsCache
{
    private static readonly ConcurrentDictionary<Type, HookFlags> Cache = new();

    public static HookFlags Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var f = HookFlags.None;
        if (Overrides(t, "FixedUpdate")) f |= HookFlags.Fixed;
        if (Overrides(t, "Update")) f |= HookFlags.Update;
        if (Overrides(t, "LateUpdate")) f |= HookFlags.Late;
        return f;
    });

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // The lookup yields the most derived declaration, so an override inherited from an
        // intermediate base class counts too.
        return m != null && m.DeclaringType != typeof(Component);
    }
}
