/*
 * Runs one busy scene several times and demands the same text from each run. Run builds the scene
 * in a fresh TestWorld, steps it 200 times and writes final poses, velocities, contact counts and
 * the order of notifications into a string. The tests compare those strings, with or without
 * colliders created and destroyed beforehand. Anything added to the scene must itself be
 * repeatable, with no random or clock-based input.
 */
using System.Numerics;
using System.Text;
using Heartguard.Engine.Physics;
using Heartguard.Engine.Scenes;
using Heartguard.Tests.Support;
using static Heartguard.Tests.Engine.Physics.PhysicsKit;

namespace Heartguard.Tests.Engine.Physics;

public class DeterminismTests
{
    /// <summary>
    /// A tumbling pile, a swinging chain, a pusher and a sensor; returns every pose and notification, and the order
    /// in which the notifications arrived. <paramref name="churn"/> colliders come and go before the scene is built:
    /// they leave the simulation's internal slots and ids where another run (or another process) would have them.
    /// </summary>
    private static string Run(int churn = 0)
    {
        using var w = new TestWorld();
        var gone = new List<GameObject>();
        for (int i = 0; i < churn; i++)
        {
            var obj = w.Scene.CreateObject($"gone{i}");
            // At y -40 and below, these stay far from the scene, so they can affect it only
            // through the simulation's bookkeeping.
            obj.Transform.Position = new Vector3(i * 3f, -40f - i % 7, 30f + i % 5);
            obj.AddComponent<BoxCollider>(b => b.Size = new Vector3(1f + i % 3, 1, 1));
            if (i % 2 == 0) obj.AddComponent<Rigidbody>(r => r.IsKinematic = true);
            gone.Add(obj);
        }
        // One step with the colliders present, one after destroying them, before the real scene is
        // built. Both run even when churn is 0, so every run takes the same number of steps.
        w.Steps(1);
        foreach (var obj in gone) w.Host.Destroy(obj);
        w.Steps(1);
        var arrivals = new List<string>();
        Floor(w);
        var bodies = new List<Rigidbody>();
        var logs = new List<ContactLog>();
        for (int i = 0; i < 12; i++)
        {
            // Small offsets make the pile topple: body 4 starts at (0.35, 4.8, 0), body 5 at (0.7,
            // 5.85, 0.3).
            var pos = new Vector3((i % 3) * 0.35f, 0.6f + i * 1.05f, (i % 2) * 0.3f);
            var rb = i % 2 == 0 ? Box(w, pos, new Vector3(1, 0.6f, 0.8f), name: $"b{i}") : Ball(w, pos, 0.45f, name: $"b{i}");
            rb.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.4f, i * 0.1f, 0);
            logs.Add(rb.GameObject.AddComponent<ContactLog>(l => l.Arrivals = arrivals));
            bodies.Add(rb);
        }
        Rigidbody? previous = null;
        for (int i = 0; i < 3; i++)
        {
            var link = Box(w, new Vector3(4, 6 - i, 0), new Vector3(0.2f, 1, 0.2f), name: $"link{i}");
            link.GameObject.AddComponent<CharacterJoint>(j => { j.ConnectedBody = previous; j.Anchor = new Vector3(0, 0.5f, 0); });
            bodies.Add(link);
            // Must come after AddComponent: the lambda reads the variable itself, so an earlier
            // assignment would join the link to itself. For the first link it is still null, which
            // hangs the chain from the world.
            previous = link;
        }
        var pusher = Box(w, new Vector3(-4, 0.5f, 0), Vector3.One, r => r.IsKinematic = true, "pusher");
        var sensor = w.Scene.CreateObject("sensor");
        sensor.AddComponent<SphereCollider>(s => { s.Radius = 1.5f; s.IsTrigger = true; });
        logs.Add(sensor.AddComponent<ContactLog>(l => l.Arrivals = arrivals));

        // The last entry is the lowest link, because the pusher is not put in bodies.
        bodies[^1].AddForce(new Vector3(2, 0, 1), ForceMode.VelocityChange);
        for (int i = 0; i < 200; i++)
        {
            // 200 moves of 0.03 take the pusher from x -4 to 2. Its front face meets the sensor's
            // edge at -1.5 after about 67 steps.
            pusher.Transform.Position += new Vector3(0.03f, 0, 0);
            w.Steps(1);
        }

        var sb = new StringBuilder();
        // Compared as text with no tolerance, so even a tiny difference in a pose fails the test.
        foreach (var rb in bodies) sb.Append(rb.Transform.Position).Append(rb.Transform.Rotation).Append(rb.Velocity).Append('\n');
        foreach (var log in logs) sb.Append(log.Enters).Append(',').Append(log.Stays).Append(',').AppendJoin('|', log.TriggerEnters).Append('\n');
        sb.AppendJoin(' ', arrivals);
        return sb.ToString();
    }

    [Fact]
    public void SameScene_BuiltTwice_GivesIdenticalPosesAndNotifications()
    {
        var first = Run();
        var second = Run();
        Assert.Equal(first, second);
        Assert.Contains("pusher", first); // the pusher reached the sensor
    }

    [Theory]
    [InlineData(5)]
    [InlineData(37)]
    public void SameScene_AfterOtherCollidersCameAndWent_GivesIdenticalPosesAndNotifications(int churn)
    {
        Assert.Equal(Run(), Run(churn));
    }
}
