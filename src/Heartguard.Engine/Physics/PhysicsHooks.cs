/*
 * Reflects over a component type for its three contact callbacks and caches the result per type as
 * combined flags, so later lookups skip the reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Heartguard.Engine.Scenes;

namespace Heartguard.Engine.Physics;

/// <summary>Which physics notifications a component type overrides, so delivery skips the ones that do nothing.</summary>
internal static class PhysicsHooks
{
    [Flags]
    public enum Kind
    {
        None = 0,
        TriggerEnter = 1,
        CollisionEnter = 2,
        CollisionStay = 4,
    }

    private static readonly ConcurrentDictionary<Type, Kind> Cache = new();

    /// <summary>
    /// Racing threads may both run the factory, harmlessly, since the result depends only on the
    /// type; overriding OnTriggerEnter and OnCollisionStay gives 1 | 4 = 5.
    /// </summary>
    public static Kind Of(Type type) => Cache.GetOrAdd(type, static t =>
    {
        var k = Kind.None;
        if (Overrides(t, "OnTriggerEnter", typeof(Collider))) k |= Kind.TriggerEnter;
        if (Overrides(t, "OnCollisionEnter", typeof(Collision))) k |= Kind.CollisionEnter;
        if (Overrides(t, "OnCollisionStay", typeof(Collision))) k |= Kind.CollisionStay;
        return k;
    });

    private static bool Overrides(Type t, string name, Type arg)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, new[] { arg });
        // The lookup includes inherited methods, so an override in an intermediate base class
        // counts too.
        return m != null && m.DeclaringType != typeof(Component);
    }
}
