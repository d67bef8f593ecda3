/*
 * Checks that the awareness sphere alerts once, for an object tagged Player, and then switches
 * itself off. Two kinematic walkers that differ only in their tag are placed in and out of the
 * sphere by hand, with physics steps after each move so that the overlap is noticed.
 */
using System.Numerics;
using Heartguard.Engine.Physics;
using Heartguard.Game.Gameplay;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Game.Gameplay;

public class AwarenessTriggerTests
{
    [Fact]
    public void FiresOnce_ForThePlayerOnly()
    {
        using var w = new TestWorld();
        var sensor = w.Scene.CreateObject("Awareness");
        var sphere = sensor.AddComponent<SphereCollider>(s => { s.IsTrigger = true; s.Radius = 2f; });
        var trigger = sensor.AddComponent<AwarenessTrigger>(t => t._sphereCollider = sphere);
        int fired = 0;
        trigger.OnTriggerEnterEvent.Subscribe(() => fired++);

        // Starts at z = -6, well outside the sphere's radius of 2. Being kinematic without
        // gravity, it stays where the test puts it.
        Rigidbody Walker(string tag)
        {
            var obj = w.Scene.CreateObject(tag);
            obj.Tag = tag;
            obj.Transform.Position = new Vector3(0f, 0f, -6f);
            obj.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.5f, 1.5f, 0.5f));
            return obj.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
        }
        var bystander = Walker("NPC");
        var player = Walker("Player");

        bystander.Transform.Position = Vector3.Zero;
        w.Step(3);
        Assert.Equal(0, fired);
        // The bystander must not use up the single alert: the sphere is still on for the player.
        Assert.True(sphere.Enabled);

        // In, out and in again: one alert, and the sphere is off after the first.
        foreach (var z in new[] { 0f, -6f, 0f })
        {
            player.Transform.Position = new Vector3(0f, 0f, z);
            w.Step(3);
        }
        Assert.Equal(1, fired);
        Assert.False(sphere.Enabled);
    }
}
