/*
 * Checks that the physics world keeps up with colliders as they are switched, moved, scaled,
 * resized or destroyed, and that its queries report the right ones. Tests build objects in a
 * TestWorld, partly through the helpers of PhysicsKit, make a change and usually run at least one
 * physics step before looking at the outcome. The outcome is read through raycasts, sphere
 * overlaps, trigger logs or the height at which a ball comes to rest. The floor's top is at y = 0
 * and a ball's radius is 0.5, so a resting ball is centred near 0.5.
 */
using System.Numerics;
using Heartguard.Engine.Physics;
using Heartguard.Tests.Support;
using static Heartguard.Tests.Engine.Physics.PhysicsKit;

namespace Heartguard.Tests.Engine.Physics;

public class ColliderTests
{
    [Fact]
    public void SwitchedOffCollider_IsNotHit_ReportsNothing_AndComesBackWhenOn()
    {
        using var w = new TestWorld();
        var sensor = w.Scene.CreateObject("sensor");
        var box = sensor.AddComponent<BoxCollider>(b => { b.Size = new Vector3(2, 2, 2); b.IsTrigger = true; });
        var log = sensor.AddComponent<ContactLog>();
        var mover = Box(w, new Vector3(0, 0, -5), Vector3.One, r => r.IsKinematic = true, "mover");
        var ray = new Vector3(0, 5, 0);

        box.Enabled = false;
        Assert.False(w.Host.Physics.Raycast(ray, -Vector3.UnitY, 10f, includeTriggers: true));
        // Fifty moves of 0.1 take the mover from z = -5 to the sensor's centre.
        for (int i = 0; i < 50; i++) { mover.Transform.Position += new Vector3(0, 0, 0.1f); w.Steps(1); }
        Assert.Empty(log.TriggerEnters); // the mover sits inside the switched-off sensor

        box.Enabled = true;
        Assert.True(w.Host.Physics.Raycast(ray, -Vector3.UnitY, 10f, out var hit, includeTriggers: true));
        Assert.Same(box, hit.Collider);
        w.Steps(2);
        Assert.Equal(new[] { "mover" }, log.TriggerEnters);

        box.Enabled = false; // off and on while the mover stays inside: a new entry
        // Steps with the sensor off let the contact end, so that switching it on again counts as a
        // new entry.
        w.Steps(2);
        box.Enabled = true;
        w.Steps(2);
        Assert.Equal(2, log.TriggerEnters.Count);
    }

    [Fact]
    public void SwitchedOffFloor_LetsTheRestingBodyFall()
    {
        using var w = new TestWorld();
        var floor = Floor(w).GetComponent<BoxCollider>()!;
        var ball = Ball(w, new Vector3(0, 0.6f, 0));
        w.Steps(100);
        Assert.InRange(ball.Transform.Position.Y, 0.47f, 0.51f);
        // By now the ball has come to rest, so the loss of its support has to set it moving again.
        floor.Enabled = false;
        // 50 steps of 0.02 s are one second, enough for a free fall of nearly 5 units.
        w.Steps(50);
        Assert.True(ball.Transform.Position.Y < -1f);
    }

    [Fact]
    public void DeactivatingOrDestroyingTheObject_RemovesBodyAndShapes()
    {
        using var w = new TestWorld();
        Floor(w);
        var ball = Ball(w, new Vector3(0, 3, 0));
        w.Steps(1);
        // The static floor counts as a body too.
        Assert.Equal(2, w.Host.Physics.BodyCount);

        // Deactivating takes effect at once: the count and the ray are checked without a step in
        // between.
        ball.GameObject.SetActive(false);
        Assert.Equal(1, w.Host.Physics.BodyCount);
        Assert.True(w.Host.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f, out var hit));
        Assert.Equal("floor", hit.GameObject.Name);

        ball.GameObject.SetActive(true);
        w.Steps(1);
        Assert.Equal(2, w.Host.Physics.BodyCount);
        Assert.True(w.Host.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f, out hit));
        Assert.Equal("ball", hit.GameObject.Name);

        // Here a step runs before the count is checked, unlike after deactivation.
        w.Host.Destroy(ball.GameObject);
        w.Steps(1);
        Assert.Equal(1, w.Host.Physics.BodyCount);
    }

    [Fact]
    public void Raycast_ReportsNearestHit_RespectsDistanceAndTriggers()
    {
        using var w = new TestWorld();
        Floor(w);
        var zone = w.Scene.CreateObject("zone");
        zone.Transform.Position = new Vector3(0, 2, 0);
        zone.AddComponent<SphereCollider>(s => { s.Radius = 1f; s.IsTrigger = true; });
        var origin = new Vector3(0, 5, 0);

        // The direction has length 3, yet the distance is 5: it is measured in world units, not in
        // multiples of the vector. The trigger on the way is passed over by default.
        Assert.True(w.Host.Physics.Raycast(origin, new Vector3(0, -3, 0), 10f, out var hit));
        Assert.Equal("floor", hit.GameObject.Name);
        Assert.Equal(5f, hit.Distance, 4);
        Assert.Equal(0f, hit.Point.Y, 4);
        Assert.Equal(Vector3.UnitY, hit.Normal);

        Assert.True(w.Host.Physics.Raycast(origin, -Vector3.UnitY, 10f, out hit, includeTriggers: true));
        Assert.Equal("zone", hit.GameObject.Name);
        // The zone's top is at 2 + 1 = 3, two units below the origin of the ray.
        Assert.Equal(2f, hit.Distance, 3);

        // The floor is 5 away, just out of reach.
        Assert.False(w.Host.Physics.Raycast(origin, -Vector3.UnitY, 4.9f));
        Assert.False(w.Host.Physics.Raycast(origin, Vector3.UnitY, 100f));
    }

    [Fact]
    public void OverlapSphere_ListsTheCollidersItTouches()
    {
        using var w = new TestWorld();
        Floor(w);
        Ball(w, new Vector3(0, 2, 0), name: "near");
        Ball(w, new Vector3(3, 2, 0), name: "far");
        var zone = w.Scene.CreateObject("zone");
        zone.Transform.Position = new Vector3(-1, 2, 0);
        zone.AddComponent<SphereCollider>(s => s.IsTrigger = true);
        // Starts with a stale entry, which the query must clear, or Single below would fail.
        var results = new List<Collider> { null! };

        // The near ball's centre is 0.5 away, well within 0.6 + 0.5. The far one is 2.5 away.
        int n = w.Host.Physics.OverlapSphere(new Vector3(0.5f, 2, 0), 0.6f, results);
        Assert.Equal(1, n);
        Assert.Equal("near", results.Single().GameObject.Name);

        n = w.Host.Physics.OverlapSphere(new Vector3(0.5f, 2, 0), 1.2f, results, includeTriggers: true);
        // Sorted by name, so the test does not depend on the order in which colliders are found.
        Assert.Equal(new[] { "near", "zone" }, results.Select(c => c.GameObject.Name).Order());

        // This probe lies wholly inside the floor's box, so being enclosed counts as touching. The
        // results of the call before must be gone again.
        w.Host.Physics.OverlapSphere(new Vector3(5, -0.2f, 0), 0.1f, results);
        Assert.Equal("floor", results.Single().GameObject.Name);
    }

    [Fact]
    public void Collider_FollowsLossyScaleCentreAndSizeChanges()
    {
        using var w = new TestWorld();
        var parent = w.Scene.CreateObject("parent");
        parent.Transform.LocalScale = new Vector3(2, 1, 2);
        var floor = parent.CreateChild("floor");
        floor.Transform.LocalScale = new Vector3(5, 1, 5); // lossy (10, 1, 10)
        // The centre offset puts the top of the unit-high box at y = 0.
        var box = floor.AddComponent<BoxCollider>(b => b.Center = new Vector3(0, -0.5f, 0));
        var down = -Vector3.UnitY;

        // A width of 10 reaches to x = 5, so 4.5 hits and 5.5 misses.
        Assert.True(w.Host.Physics.Raycast(new Vector3(4.5f, 5, 0), down, 10f, out var hit));
        Assert.Equal(0f, hit.Point.Y, 4);
        Assert.False(w.Host.Physics.Raycast(new Vector3(5.5f, 5, 0), down, 10f));

        // 1.2 times the scale of 10 is 12, which moves the edge to x = 6, beyond the ray at 5.5.
        box.Size = new Vector3(1.2f, 1, 1);
        w.Steps(1);
        Assert.True(w.Host.Physics.Raycast(new Vector3(5.5f, 5, 0), down, 10f));

        // Dropped on the added strip, to show that contacts use the new size as well as rays.
        var ball = Ball(w, new Vector3(5.5f, 2, 0));
        w.Steps(100);
        Assert.InRange(ball.Transform.Position.Y, 0.47f, 0.51f);
    }

    [Fact]
    public void StaticCollider_FollowsItsTransformWhenMoved()
    {
        using var w = new TestWorld();
        var floor = Floor(w);
        var ball = Ball(w, new Vector3(0, 0.6f, 0));
        w.Steps(100);
        // The ball must be asleep for the rest to prove anything: moving the floor has to wake it.
        Assert.True(ball.IsSleeping);
        floor.Transform.Position -= new Vector3(0, 1, 0);
        w.Steps(1);
        Assert.True(w.Host.Physics.Raycast(new Vector3(3, 5, 0), -Vector3.UnitY, 10f, out var hit));
        Assert.Equal(-1f, hit.Point.Y, 4);
        w.Steps(100);
        Assert.InRange(ball.Transform.Position.Y, -0.53f, -0.49f); // woken, fallen onto the moved floor
    }

    [Fact]
    public void StaticCentredSphere_SpunAsIs_TakesItsTurnOnceItsCentreMovesOff()
    {
        using var w = new TestWorld();
        var gem = w.Scene.CreateObject("gem");
        // A turn about its own centre leaves a sphere's shape unchanged, so the rotations show no
        // effect until the centre is moved off.
        var sphere = gem.AddComponent<SphereCollider>(s => s.Radius = 0.3f);
        for (int i = 1; i <= 9; i++)
        {
            gem.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * MathF.PI / 18f);   // on to 90°
            w.Steps(1);
        }
        var hits = new List<Collider>();
        // The sphere ends at x = 0.3 and the probe begins at 0.25, so they overlap.
        Assert.Equal(1, w.Host.Physics.OverlapSphere(new Vector3(0.35f, 0, 0), 0.1f, hits));

        sphere.Center = new Vector3(0, 0, 1);   // local +z, which the turn points along world +x
        w.Steps(1);
        Assert.Equal(1, w.Host.Physics.OverlapSphere(new Vector3(1, 0, 0), 0.1f, hits));
        // The sphere would be found here if the turns made while it was centred had been lost.
        Assert.Equal(0, w.Host.Physics.OverlapSphere(new Vector3(0, 0, 1), 0.1f, hits));
        Assert.Equal(0, w.Host.Physics.OverlapSphere(Vector3.Zero, 0.1f, hits));
    }
    /// <summary>
    /// The texts are also the keys of the switch in the test; the last one is handled by its
    /// default case.
    /// </summary>
    public static TheoryData<string> ChangesAfterRest => new() { "ancestor moved, pose read before the step", "ancestor scaled", "radius grown" };

    /// <summary>
    /// A collider left untouched is not placed again each step; whatever changes its world pose or its size (here
    /// after it has rested for a while, and with its pose brought up to date before the step) still reaches the
    /// simulation in the next step.
    /// </summary>
    [Theory]
    [MemberData(nameof(ChangesAfterRest))]
    public void RestingStaticCollider_TakesLaterChangesOfItsAncestorsAndSize(string change)
    {
        using var w = new TestWorld();
        var root = w.Scene.CreateObject("root");
        var holder = root.CreateChild("holder");
        // Two levels of parents let the cases change the grandparent's position and the parent's
        // scale.
        var gem = holder.CreateChild("gem");
        var sphere = gem.AddComponent<SphereCollider>(s => s.Radius = 0.5f);
        w.Steps(10);
        var hits = new List<Collider>();
        Assert.Equal(1, w.Host.Physics.OverlapSphere(Vector3.Zero, 0.1f, hits));

        Vector3 probe;
        switch (change)
        {
            case "ancestor moved, pose read before the step":
                root.Transform.Position = new Vector3(3, 0, 0);
                // Reading the position brings the world pose up to date early, which must not hide
                // the move from the next step.
                Assert.Equal(new Vector3(3, 0, 0), gem.Transform.Position);
                probe = new Vector3(3, 0, 0);
                break;
            case "ancestor scaled":
                holder.Transform.LocalScale = new Vector3(3, 3, 3);
                // Scaling by 3 takes the radius from 0.5 to 1.5, so a probe at 1.2 hits only the
                // enlarged sphere. The grown radius below gives the same numbers.
                probe = new Vector3(1.2f, 0, 0);
                break;
            default:
                sphere.Radius = 1.5f;
                probe = new Vector3(1.2f, 0, 0);
                break;
        }
        w.Steps(1);
        Assert.Equal(1, w.Host.Physics.OverlapSphere(probe, 0.1f, hits));
        // Only the move leaves the origin empty; the other two changes still cover it.
        if (change.StartsWith("ancestor moved")) Assert.Equal(0, w.Host.Physics.OverlapSphere(Vector3.Zero, 0.1f, hits));
    }

    [Fact]
    public void SleepingBody_TakesAGrownRadius()
    {
        using var w = new TestWorld();
        Floor(w);
        var ball = Ball(w, new Vector3(0, 0.6f, 0));
        w.Steps(150);
        Assert.True(ball.IsSleeping);
        // The sphere now reaches 0.5 below the floor's top, so the range below leaves room for the
        // step to push it.
        ball.GetComponent<SphereCollider>()!.Radius = 1f;
        // A single step must be enough, although the body was asleep when its size changed.
        w.Steps(1);
        Assert.True(w.Host.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f, out var hit));
        Assert.InRange(hit.Point.Y, 1.4f, 1.6f); // the grown sphere around the resting centre at about 0.5
    }
}
