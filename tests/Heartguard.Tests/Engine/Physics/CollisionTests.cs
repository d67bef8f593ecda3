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

        int steps = 0;
        while (log.Enters == 0 && steps++ < 100) w.Steps(1);
        Assert.Equal(1, log.Enters);
        Assert.Equal(1, log.Stays); // the step of first contact also counts as touching
        w.Steps(30);
        Assert.Equal(1, log.Enters);
        Assert.Equal(31, log.Stays);

        Assert.Same(floor.GetComponent<BoxCollider>(), log.LastOther);
        Assert.Same(ball.GetComponent<SphereCollider>(), floorLog.LastOther);
        Assert.Equal(1, floorLog.Enters);
        Assert.Equal(31, floorLog.Stays);
        AssertNear(new Vector3(1, 0, 2), log.LastContact.Point, 0.02f);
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
        ball.GameObject.AddComponent<Thrower>();
        var on = ball.GameObject.AddComponent<ContactLog>();
        w.Steps(30);
        Assert.Equal(0, off.Enters);
        Assert.Equal(1, on.Enters);
        Assert.True(w.Log.Contains("boom"));
    }

    private sealed class Thrower : Heartguard.Engine.Scene.Component
    {
        protected override void OnCollisionEnter(Collision collision) => throw new InvalidOperationException("boom");
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
