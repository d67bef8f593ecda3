using System.Reflection;
using Heartguard.Engine.Physics;

namespace Heartguard.Tests.Engine.Physics;

public class PhysicsCodeTests
{
    /// <summary>
    /// Every non-generic method the physics engine marks to be compiled fully optimised is compiled ahead: a
    /// version of the engine that adds one, or moves one to another type, fails here instead of bringing its
    /// compilation back into the first level's frame unnoticed.
    /// </summary>
    [Fact]
    public void Compile_TakesEveryFullyOptimisedMethodOfThePhysicsEngine()
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var flagged = typeof(Jitter2.World).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(all))
            .Where(m => (m.MethodImplementationFlags & MethodImplAttributes.AggressiveOptimization) != 0 && !m.ContainsGenericParameters)
            .Select(Name).Order(StringComparer.Ordinal).ToList();

        Assert.NotEmpty(flagged);
        Assert.Equal(flagged, PhysicsCode.Methods().Select(Name).Order(StringComparer.Ordinal));
        Assert.Equal(flagged.Count, PhysicsCode.Compile());
    }

    private static string Name(MethodInfo m) =>
        $"{m.DeclaringType!.FullName}.{m.Name}({string.Join(",", m.GetParameters().Select(p => p.ParameterType.Name))})";
}
