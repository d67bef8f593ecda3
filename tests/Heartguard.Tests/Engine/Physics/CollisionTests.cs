/*
 * Checks which collision and trigger notifications components receive while bodies meet, rest on
 * each other and part. Each test builds its own TestWorld, places bodies with the PhysicsKit
 * helpers, advances by whole physics steps and reads the counts kept by ContactLog components.
 * Enters should rise once per touch and Stays once per step of touching, so the expected numbers
 * follow from the step counts. A log hears nothing from before it was added, which makes the order
 * of adding and stepping part of each test.
 */
using System.Numerics;
using Heartguard.Engine.Physics;
using Heartguard.Tests.Support;
using static Heartguard.Tests.Engine.Physics.PhysicsKit;

namespace Heartguard.Tests.Engine.Physics;

public class CollisionTests
{
    [Fact]
    public void Landing_ReportsEnterOnce_AndStayEveryStep_WithPointAndNormalTowardsReceiver()
    {
        using var w = new TestWorld();
        var floor = Floor(w);
        var floorLog = floor.AddComponent<ContactLog>();
        var ball = Ball(w, new Vector3(1, 1, 2));
        var log = ball.GameObject.AddComponent<ContactLog>();

        // Stops on the very step of first contact, so the exact counts below hold however long the
        // fall takes. The cap of 100 steps turns a missing contact into a failed assertion instead
        // of an endless loop.
        int steps = 0;
        while (log.Enters == 0 && steps++ < 100) w.Steps(1);
        Assert.Equal(1, log.Enters);
        Assert.Equal(1, log.Stays); // the step of first contact also counts as touching
        w.Steps(30);
        Assert.Equal(1, log.Enters);
        // 1 stay from the step of first contact plus 30 from the steps since.
        Assert.Equal(31, log.Stays);

        Assert.Same(floor.GetComponent<BoxCollider>(), log.LastOther);
        Assert.Same(ball.GetComponent<SphereCollider>(), floorLog.LastOther);
        Assert.Equal(1, floorLog.Enters);
        Assert.Equal(31, floorLog.Stays);
        // The ball falls straight down from x 1, z 2 and the floor's top is at y 0, which gives
        // the expected point.
        AssertNear(new Vector3(1, 0, 2), log.LastContact.Point, 0.02f);
        // The normal points towards whoever receives it: up for the ball, down for the floor.
        AssertNear(Vector3.UnitY, log.LastContact.Normal, 1e-3f);
        AssertNear(-Vector3.UnitY, floorLog.LastContact.Normal, 1e-3f);
    }

    [Fact]
    public void Contact_EntersAgain_OnlyAfterSeparating()
    {
        using var w = new TestWorld();
        Floor(w);
        var ball = Ball(w, new Vector3(0, 0.6f, 0));
        var log = ball.GameObject.AddComponent<ContactLog>();
        w.Steps(100);
        Assert.Equal(1, log.Enters);

        // Sets off upwards at 4 m/s whatever the ball's mass. The count is read 10 steps later,
        // once the ball is well clear, and the next 10 steps must not change it.
        ball.AddForce(new Vector3(0, 4, 0), ForceMode.VelocityChange);
        w.Steps(10);
        int staysInAir = log.Stays;
        w.Steps(10);
        Assert.Equal(staysInAir, log.Stays); // airborne: nothing touches
        w.Steps(100);
        Assert.Equal(2, log.Enters);
    }

    [Fact]
    public void ChildCollider_NotifiesItsOwnObjectAndTheRigidbodyObject()
    {
        using var w = new TestWorld();
        Floor(w);
        var root = w.Scene.CreateObject("root");
        root.Transform.Position = new Vector3(0, 1, 0);
        // The root has the Rigidbody but no collider and the foot the reverse, so a single touch
        // has to reach both objects.
        root.AddComponent<Rigidbody>();
        var rootLog = root.AddComponent<ContactLog>();
        var foot = root.CreateChild("foot");
        foot.AddComponent<BoxCollider>(b => b.Size = new Vector3(1, 0.2f, 1));
        var footLog = foot.AddComponent<ContactLog>();

        w.Steps(80);
        Assert.Equal(1, rootLog.Enters);
        Assert.Equal(1, footLog.Enters);
        Assert.Equal(rootLog.Stays, footLog.Stays);
    }

    [Fact]
    public void DisabledReceiver_GetsNothing_AndThrowingReceiverIsLogged()
    {
        using var w = new TestWorld();
        Floor(w);
        var ball = Ball(w, new Vector3(0, 0.6f, 0));
        var off = ball.GameObject.AddComponent<ContactLog>(l => l.Enabled = false);
        // Added between the two logs: the count of 1 in the last one shows that an exception in
        // one receiver does not keep the others from being notified.
        ball.GameObject.AddComponent<Thrower>();
        var on = ball.GameObject.AddComponent<ContactLog>();
        w.Steps(30);
        Assert.Equal(0, off.Enters);
        Assert.Equal(1, on.Enters);
        Assert.True(w.Log.Contains("boom"));
    }

    [Fact]
    public void ReceiverAddedWhileTouching_HearsTheNextStays_AndOneDestroyedHearsNoMore()
    {
        using var w = new TestWorld();
        Floor(w);
        // Centre at 0.45 with radius 0.5 overlaps the floor by 0.05, so contact exists from the
        // first step and its enter is over before any log is added.
        var ball = Ball(w, new Vector3(0, 0.45f, 0)); // resting on the floor from the start
        w.Steps(5); // contacts delivered to an object nobody on it listens to
        var log = ball.GameObject.AddComponent<ContactLog>();
        w.Steps(5);
        // Either 4 or 5 is accepted, so the test does not depend on whether a new component hears
        // the very next step.
        Assert.InRange(log.Stays, 4, 5);

        var second = ball.GameObject.AddComponent<ContactLog>();
        w.Host.DestroyImmediate(log);
        w.Steps(5);
        // Read through the reference still held to the destroyed component; five more steps must
        // leave the number unchanged.
        int stays = log.Stays;
        w.Steps(5);
        Assert.Equal(stays, log.Stays);
        Assert.InRange(second.Stays, 9, 10);
    }

    [Fact]
    public void BodyCarriedByMovingParent_MeetsEachPickupOnce_AndPushesObstacleWithOneEntry()
    {
        using var w = new TestWorld();
        Floor(w, size: 60);
        // The walker moves its root forward; the holder under it is a dynamic body steered by velocity.
        var root = w.Scene.CreateObject("walker");
        var holder = root.CreateChild("holder");
        holder.Transform.LocalPosition = new Vector3(0, 1, 0);
        var body = holder.AddComponent<Rigidbody>(r => { r.UseGravity = false; r.FreezeRotation = true; r.Mass = 50; });
        // At height 1.9 around y 1 the box ends 0.05 above the floor, so the floor adds no entry
        // to log and the obstacle can be the only one.
        holder.AddComponent<BoxCollider>(b => b.Size = new Vector3(1, 1.9f, 1));
        var log = holder.AddComponent<ContactLog>();
        var sense = holder.CreateChild("sense");
        sense.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        // Reaches 0.7 ahead of the holder's centre against the body's 0.5, so it senses things
        // before the body hits them. Its underside at y 0.2 keeps the floor out of the list.
        sense.AddComponent<BoxCollider>(b => { b.Size = new Vector3(1.4f, 1.6f, 1.4f); b.IsTrigger = true; });
        var senseLog = sense.AddComponent<ContactLog>();
        for (int i = 0; i < 3; i++)
        {
            var pickup = w.Scene.CreateObject($"pickup{i}");
            pickup.Transform.Position = new Vector3(1f, 1, 4 + i * 3);
            pickup.AddComponent<SphereCollider>(c => { c.Radius = 0.3f; c.IsTrigger = true; });
        }
        var obstacle = Box(w, new Vector3(1f, 0.5f, 16), Vector3.One, name: "obstacle");

        for (int i = 0; i < 250; i++)
        {
            root.Transform.Position = new Vector3(0, 0, i * 0.08f); // 4 m/s
            // Steers sideways towards x = 1, where pickups and obstacle stand. At 0.02 s a step, a
            // factor of 10 closes a fifth of the remaining distance: 0 to 0.2, then to 0.36.
            body.Velocity = new Vector3((1f - holder.Transform.Position.X) * 10f, 0, 0);
            w.Steps(1);
        }
        Assert.Equal(new[] { "holder", "pickup0", "pickup1", "pickup2", "obstacle" }, senseLog.TriggerEnters); // its own carrier too
        Assert.Equal(1, log.Enters);
        Assert.Same(obstacle.GetComponent<BoxCollider>(), log.LastOther);
        Assert.True(obstacle.Transform.Position.Z > 17f, $"obstacle at {obstacle.Transform.Position.Z}");
        Assert.Equal(1f, holder.Transform.Position.X, 1);
    }

    private sealed class Thrower : Heartguard.Engine.Scenes.Component
    {
        protected override void OnCollisionEnter(Collision collision) => throw new InvalidOperationException("boom");
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
