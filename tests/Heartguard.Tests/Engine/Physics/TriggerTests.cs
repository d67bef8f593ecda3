/*
 * Checks what a trigger collider reports as a body enters, stays inside, leaves and comes back.
 * Build sets up a sensor and a mover for a given pair of kinds, and Travel drives the mover along
 * z, one step per small move, while a ContactLog on each side records the entries. Two further
 * tests cover a body that falls asleep inside a trigger and a trigger lying in the path of a
 * falling body.
 */
using System.Numerics;
using Heartguard.Engine.Physics;
using Heartguard.Tests.Support;
using static Heartguard.Tests.Engine.Physics.PhysicsKit;

namespace Heartguard.Tests.Engine.Physics;

public class TriggerTests
{
    public enum Kind { Static, Kinematic, Dynamic }

    /// <summary>
    /// Holds both logs and the function that sends the mover to a z position, so the test can drive
    /// a mover of each kind in the same way.
    /// </summary>
    private sealed class Pass
    {
        public required ContactLog Sensor;
        public required ContactLog Mover;
        public required Action<float> MoveTo;
    }

    private static Pass Build(TestWorld w, Kind sensorKind, Kind moverKind)
    {
        var sensor = w.Scene.CreateObject("sensor");
        sensor.Transform.Position = new Vector3(0, 0, 5);
        sensor.AddComponent<BoxCollider>(b => { b.Size = new Vector3(2, 2, 2); b.IsTrigger = true; });
        if (sensorKind == Kind.Kinematic) sensor.AddComponent<Rigidbody>(r => r.IsKinematic = true);

        var mover = w.Scene.CreateObject("mover");
        mover.AddComponent<SphereCollider>(s => s.Radius = 0.5f);
        // A static mover has no Rigidbody, so rb is null and its transform is written directly.
        Rigidbody? rb = moverKind switch
        {
            Kind.Kinematic => mover.AddComponent<Rigidbody>(r => r.IsKinematic = true),
            Kind.Dynamic => mover.AddComponent<Rigidbody>(Weightless),
            _ => null,
        };
        return new Pass
        {
            Sensor = sensor.AddComponent<ContactLog>(),
            Mover = mover.AddComponent<ContactLog>(),
            MoveTo = z =>
            {
                var target = new Vector3(0, 0, z);
                // A dynamic body gets the speed that lands it on the target in the next step: 0.1
                // m away means 0.1 / 0.02 = 5 m/s. At the target this is zero, which holds it
                // there.
                if (rb is { IsKinematic: false }) rb.Velocity = (target - rb.Position) / StepDt;
                else mover.Transform.Position = target;
            },
        };
    }

    private static void Travel(TestWorld w, Pass p, float from, float to, int steps)
    {
        for (int i = 1; i <= steps; i++)
        {
            // Going from 0 to 5 in 50 steps moves 0.1 at a time. Starting at i = 1 makes the last
            // step end exactly on the goal.
            p.MoveTo(from + (to - from) * i / steps);
            w.Steps(1);
        }
    }

    [Theory]
    [InlineData(Kind.Static, Kind.Kinematic)]
    [InlineData(Kind.Kinematic, Kind.Kinematic)]
    [InlineData(Kind.Static, Kind.Dynamic)]
    [InlineData(Kind.Kinematic, Kind.Static)]
    public void Trigger_ReportsOneEntryPerPass_ToBothSides(Kind sensorKind, Kind moverKind)
    {
        using var w = new TestWorld();
        var p = Build(w, sensorKind, moverKind);
        w.Steps(2);
        Assert.Empty(p.Sensor.TriggerEnters);

        // The sensor covers z from 4 to 6 and the mover's radius is 0.5, so they overlap between
        // 3.5 and 6.5; both 0 and 10 are well clear.
        Travel(w, p, 0f, 5f, 50);   // in
        Travel(w, p, 5f, 5f, 100);  // stays inside
        Assert.Equal(new[] { "mover" }, p.Sensor.TriggerEnters);
        Assert.Equal(new[] { "sensor" }, p.Mover.TriggerEnters);

        Travel(w, p, 5f, 10f, 50);  // out
        Assert.Single(p.Sensor.TriggerEnters);
        Travel(w, p, 10f, 5f, 50);  // in again
        Assert.Equal(2, p.Sensor.TriggerEnters.Count);
        Assert.Equal(2, p.Mover.TriggerEnters.Count);
        Assert.Equal(0, p.Sensor.Enters + p.Sensor.Stays + p.Mover.Enters + p.Mover.Stays); // triggers never collide
    }

    [Fact]
    public void Trigger_KeepsOverlapOfBodySleepingInside()
    {
        using var w = new TestWorld();
        Floor(w);
        var zone = w.Scene.CreateObject("zone");
        zone.AddComponent<BoxCollider>(b => { b.Size = new Vector3(4, 4, 4); b.IsTrigger = true; });
        var log = zone.AddComponent<ContactLog>();
        var ball = Ball(w, new Vector3(0, 1.2f, 0));
        // The ball starts inside the zone. Falling, resting and going to sleep within these five
        // seconds must not end the overlap and log it again.
        w.Steps(250);
        Assert.True(ball.IsSleeping);
        Assert.Equal(new[] { "ball" }, log.TriggerEnters);
    }

    [Fact]
    public void Trigger_DoesNotPushBodies()
    {
        using var w = new TestWorld();
        var zone = w.Scene.CreateObject("zone");
        zone.Transform.Position = new Vector3(0, -2, 0);
        zone.AddComponent<BoxCollider>(b => { b.Size = new Vector3(4, 1, 4); b.IsTrigger = true; });
        var ball = Ball(w, Vector3.Zero);
        w.Steps(60);
        // A fall of 1.2 s covers about 7 m, while a ball held up by the zone would stop near y =
        // −1.
        Assert.True(ball.Transform.Position.Y < -5f);
    }
}
