/*
 * Provides the floor, balls and boxes that the physics tests build their scenes from, and the
 * fixed frame length they step with. Ball and Box return the Rigidbody, through which callers
 * reach the object to add logs or joints.
 */
using System.Numerics;
using Heartguard.Engine.Physics;
using Heartguard.Engine.Scenes;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Engine.Physics;

/// <summary>Small scene pieces for the physics tests; frames of 0.02 s run exactly one physics step each.</summary>
internal static class PhysicsKit
{
    public const float StepDt = 0.02f;

    public static void Steps(this TestWorld w, int steps) => w.Step(steps, StepDt);

    /// <summary>
    /// top is the height of the upper surface: the slab is 1 thick, so its centre lies 0.5 lower.
    /// It gets no Rigidbody and stays put.
    /// </summary>
    public static GameObject Floor(TestWorld w, float top = 0f, float size = 20f)
    {
        var floor = w.Scene.CreateObject("floor");
        floor.Transform.Position = new Vector3(0, top - 0.5f, 0);
        floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(size, 1, size));
        return floor;
    }

    public static Rigidbody Ball(TestWorld w, Vector3 position, float radius = 0.5f, Action<Rigidbody>? init = null, string name = "ball")
    {
        var obj = w.Scene.CreateObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<SphereCollider>(s => s.Radius = radius);
        return obj.AddComponent<Rigidbody>(init);
    }

    /// <summary>
    /// size is the full edge length, so a unit box centred at y 0.5 stands exactly on the default
    /// floor.
    /// </summary>
    public static Rigidbody Box(TestWorld w, Vector3 position, Vector3 size, Action<Rigidbody>? init = null, string name = "box")
    {
        var obj = w.Scene.CreateObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>(b => b.Size = size);
        return obj.AddComponent<Rigidbody>(init);
    }

    /// <summary>
    /// Matches the init parameter of Ball and Box, so it can be passed by name.
    /// </summary>
    public static void Weightless(Rigidbody rb)
    {
        rb.UseGravity = false;
        rb.Drag = 0;
        rb.AngularDrag = 0;
    }
}
