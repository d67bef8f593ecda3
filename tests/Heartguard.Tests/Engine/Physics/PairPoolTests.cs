using System.Numerics;
using System.Runtime.CompilerServices;
using Heartguard.Engine.Physics;
using Heartguard.Engine.Scenes;
using Heartguard.Tests.Support;
using static Heartguard.Tests.Engine.Physics.PhysicsKit;

namespace Heartguard.Tests.Engine.Physics;

public class PairPoolTests
{
    /// <summary>
    /// Pairs that end go back to the pool and are reused, first for a trigger overlap and then for a contact:
    /// no object destroyed on the way may stay reachable, and the reused pair reports the new colliders only.
    /// </summary>
    [Fact]
    public void DestroyedColliders_AfterTheirPairsArePooledAndReused_AreCollected()
    {
        using var w = new TestWorld();
        Floor(w);
        var gone = MakeAndDestroy(w);

        // The pooled pairs are now reused: one for a trigger overlap, one for a contact.
        var sensor = w.Scene.CreateObject("sensor2");
        sensor.AddComponent<BoxCollider>(b => { b.Size = new Vector3(2, 2, 2); b.IsTrigger = true; });
        var log = sensor.AddComponent<ContactLog>();
        Box(w, Vector3.Zero, Vector3.One * 0.5f, r => r.IsKinematic = true, "mover2");
        var ball = Ball(w, new Vector3(3, 0.6f, 0), name: "ball2");
        var ballLog = ball.GameObject.AddComponent<ContactLog>();
        w.Steps(20);
        Assert.Equal(new[] { "mover2" }, log.TriggerEnters);
        Assert.Equal("floor", ballLog.LastOther!.GameObject.Name);

        for (int i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);
            GC.WaitForPendingFinalizers();
        }
        var alive = gone.Select(r => r.TryGetTarget(out var o) ? o.Name : null).Where(n => n != null).ToList();
        Assert.Empty(alive);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<WeakReference<GameObject>> MakeAndDestroy(TestWorld w)
    {
        var sensor = w.Scene.CreateObject("sensor");
        sensor.AddComponent<BoxCollider>(b => { b.Size = new Vector3(2, 2, 2); b.IsTrigger = true; });
        var log = sensor.AddComponent<ContactLog>();
        var mover = Box(w, Vector3.Zero, Vector3.One * 0.5f, r => r.IsKinematic = true, "mover");
        var ball = Ball(w, new Vector3(3, 0.6f, 0));
        w.Steps(20);
        Assert.Equal(new[] { "mover" }, log.TriggerEnters);
        Assert.True(ball.GetComponent<Rigidbody>() != null);
        var refs = new List<WeakReference<GameObject>> { new(sensor), new(mover.GameObject), new(ball.GameObject) };
        w.Host.Destroy(sensor);
        w.Host.Destroy(mover.GameObject);
        w.Host.Destroy(ball.GameObject);
        w.Steps(2);
        return refs;
    }
}
