using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Heartguard.Engine.Physics;

/// <summary>
/// The physics engine's hot loops (its tree insertion and contact solver) ask to be compiled fully optimised on
/// first call, which ahead-of-time compilation leaves to the JIT: a few milliseconds each, paid in the frame that
/// first steps a level with contacts. <see cref="Compile"/> has them compiled ahead, on whichever thread has
/// time; it runs none of them, so no state of any world changes.
/// </summary>
public static class PhysicsCode
{
    /// <summary>The engine's types that hold such methods.</summary>
    internal static readonly Type[] Holders = [typeof(DynamicTree), typeof(ContactData.Contact)];

    /// <summary>Compiles every such method of <see cref="Holders"/> now; returns how many there are.</summary>
    public static int Compile()
    {
        int compiled = 0;
        foreach (var method in Methods())
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            compiled++;
        }
        return compiled;
    }

    /// <summary>The non-generic methods of <see cref="Holders"/> marked to be compiled fully optimised.</summary>
    internal static IEnumerable<MethodInfo> Methods()
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var type in Holders)
            foreach (var method in type.GetMethods(all))
                if ((method.MethodImplementationFlags & MethodImplAttributes.AggressiveOptimization) != 0 && !method.ContainsGenericParameters)
                    yield return method;
    }
}
