/*
 * Pins down how a Rigidbody behaves in a running world: falling, forces, drag, sleeping, kinematic
 * motion, switched-off collision detection and child colliders. Each test builds its own
 * TestWorld, changes a body through its Rigidbody or its Transform, advances the simulation with
 * Steps and then reads the result back. A step lasts 0.02 s, and the expected numbers follow from
 * that. Many tests run a step or more before they act, so that the change under test meets a body
 * already being simulated. Logs on colliders record the contacts and trigger entries that the
 * collision tests check.
 */
using System.Numerics;
using Heartguard.Engine.Physics;
using Heartguard.Tests.Support;
using static Heartguard.Tests.Engine.Physics.PhysicsKit;

namespace Heartguard.Tests.Engine.Physics;

public class RigidbodyTests
{
    [Fact]
    public void Rigidbody_FallsUnderGravityAndRestsOnFloor()
    {
        using var w = new TestWorld();
        Floor(w);
        var ball = Ball(w, new Vector3(0, 3, 0));

        w.Steps(25); // 0.5 s of free fall: 3 − ½·9.81·0.5² ≈ 1.77 (Jitter applies gravity from the second step on)
        Assert.InRange(ball.Transform.Position.Y, 1.7f, 1.85f);
        Assert.InRange(ball.Velocity.Y, -4.95f, -4.6f);

        // Three more seconds are enough to land and settle. The accepted height lies around 0.5
        // with a little room for sinking into the floor.
        w.Steps(150);
        Assert.InRange(ball.Transform.Position.Y, 0.47f, 0.51f);
        Assert.True(ball.Velocity.Length() < 0.05f);
        Assert.Equal(0f, ball.Transform.Position.X, 3);
    }

    [Fact]
    public void Gravity_IsSettable_AndUseGravityOffFloats()
    {
        using var w = new TestWorld();
        Assert.Equal(new Vector3(0, -9.81f, 0), w.Host.Physics.Gravity);
        w.Host.Physics.Gravity = new Vector3(0, 0, 5);
        var free = Ball(w, Vector3.Zero, init: rb => rb.Drag = 0);
        var held = Ball(w, new Vector3(5, 0, 0), init: rb => { rb.Drag = 0; rb.UseGravity = false; });
        w.Steps(10);
        // The speed is sampled after ten steps and only the gain from there is checked, so the
        // late start of gravity drops out: 40 · 5 · 0.02 = 4 m/s.
        float before = free.Velocity.Z;
        w.Steps(40);
        Assert.Equal(40 * 5f * StepDt, free.Velocity.Z - before, 3);
        Assert.Equal(Vector3.Zero, held.Velocity);
        Assert.Equal(new Vector3(5, 0, 0), held.Transform.Position);
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.04f)]          // F·dt/m = 4·0.02/2
    [InlineData(ForceMode.Acceleration, 0.08f)]   // a·dt = 4·0.02
    [InlineData(ForceMode.Impulse, 2f)]           // J/m = 4/2
    [InlineData(ForceMode.VelocityChange, 4f)]
    public void AddForce_ChangesVelocityByMode_OverOneStep(ForceMode mode, float expected)
    {
        using var w = new TestWorld();
        var rb = Box(w, Vector3.Zero, Vector3.One, r => { Weightless(r); r.Mass = 2f; });
        w.Steps(1);
        rb.AddForce(new Vector3(4, 0, 0), mode);
        w.Steps(1);
        Assert.Equal(expected, rb.Velocity.X, 5);
        // The new velocity already moves the body in the step that applies it: an impulse giving 2
        // m/s shifts it by 2 · 0.02 = 0.04 m.
        Assert.Equal(expected * StepDt, rb.Transform.Position.X, 5);
        w.Steps(1);
        Assert.Equal(expected, rb.Velocity.X, 5); // the force acted for one step only
    }

    [Fact]
    public void AddTorqueAndForceAtPosition_TurnAboutTheLever()
    {
        using var w = new TestWorld();
        // A unit box of mass 2 has a moment of inertia of 2·(1² + 1²)/12 = 1/3 about each axis.
        var spun = Box(w, Vector3.Zero, Vector3.One, r => { Weightless(r); r.Mass = 2f; });
        var pushed = Box(w, new Vector3(5, 0, 0), Vector3.One, r => { Weightless(r); r.Mass = 2f; });
        w.Steps(1);
        spun.AddTorque(new Vector3(0, 1, 0), ForceMode.Impulse);
        pushed.AddForceAtPosition(new Vector3(1, 0, 0), new Vector3(5, 0.5f, 0), ForceMode.Impulse);
        w.Steps(1);

        // A turning impulse of 1 over an inertia of 1/3 gives 3 rad/s and leaves the centre at
        // rest. The off-centre push still moves its body as a central one would: 1/2 = 0.5 m/s.
        Assert.Equal(3f, spun.AngularVelocity.Y, 3);
        Assert.Equal(0f, spun.Velocity.Length(), 5);
        Assert.Equal(0.5f, pushed.Velocity.X, 4);
        // The lever (0, 0.5, 0) × (1, 0, 0) = (0, 0, −0.5): a turn about −z of 0.5 / (1/3).
        Assert.Equal(-1.5f, pushed.AngularVelocity.Z, 3);
    }

    [Fact]
    public void Drag_SlowsByOnePlusDragTimesStepEachStep()
    {
        using var w = new TestWorld();
        var rb = Box(w, Vector3.Zero, Vector3.One, r => { Weightless(r); r.Drag = 5f; });
        w.Steps(1);
        rb.Velocity = new Vector3(1, 0, 0);
        w.Steps(10);
        // Each step divides the speed by 1 + 5 · 0.02 = 1.1, so ten steps leave 1/1.1¹⁰ ≈ 0.386 of
        // it.
        Assert.Equal(MathF.Pow(1f / 1.1f, 10), rb.Velocity.X, 4);
    }

    [Fact]
    public void FreezeRotation_KeepsTheBodyUpright_WhenPushedOffCentre()
    {
        using var w = new TestWorld();
        var rb = Box(w, Vector3.Zero, Vector3.One, r => { Weightless(r); r.FreezeRotation = true; });
        w.Steps(1);
        // The lever (0, 0.5, 0.5) × (3, 0, 0) = (0, 1.5, −1.5) would turn a free body about y and
        // z. Frozen, it must take up only the linear part, 3 m/s at the default mass of 1.
        rb.AddForceAtPosition(new Vector3(3, 0, 0), new Vector3(0, 0.5f, 0.5f), ForceMode.Impulse);
        w.Steps(20);
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
        Assert.Equal(Quaternion.Identity, rb.Transform.Rotation);
        Assert.Equal(3f, rb.Velocity.X, 4);
    }

    [Fact]
    public void Kinematic_MovedByItsTransform_PushesDynamicBody()
    {
        using var w = new TestWorld();
        Floor(w);
        var pusher = Box(w, new Vector3(0, 0.5f, 0), Vector3.One, r => r.IsKinematic = true, "pusher");
        var crate = Box(w, new Vector3(0, 0.5f, 2f), Vector3.One, name: "crate");
        w.Steps(100); // the pusher rests long enough to have fallen asleep, were it allowed to
        Assert.False(pusher.IsSleeping);

        // A kinematic body gets its velocity from how far its transform moved in the step, so the
        // pusher is moved a little before each step and not once over the whole way.
        for (int i = 0; i < 100; i++)
        {
            pusher.Transform.Position += new Vector3(0, 0, 0.04f); // 2 m/s
            w.Steps(1);
        }
        Assert.Equal(4f, pusher.Transform.Position.Z, 3);
        Assert.InRange(pusher.Velocity.Z, 1.99f, 2.01f);
        // The pusher ends at z = 4 with its front face at 4.5, so a crate half a metre deep from
        // its centre must be near 5. The bound of 4.95 leaves room for slight overlap at the
        // contact.
        Assert.True(crate.Transform.Position.Z > 4.95f, $"crate at {crate.Transform.Position.Z}");
        // Neither gravity nor the floor contact may shift a kinematic body, so its height stays as
        // it was set.
        Assert.Equal(0.5f, pusher.Transform.Position.Y, 4);
    }

    [Fact]
    public void DetectCollisionsOff_KinematicBodyPassesThroughWithoutContactsOrTriggers_ButKeepsItsVelocity()
    {
        using var w = new TestWorld();
        Floor(w);
        var pusher = Box(w, new Vector3(0, 0.5f, 0), Vector3.One, r => { r.IsKinematic = true; r.DetectCollisions = false; }, "pusher");
        var crate = Box(w, new Vector3(0, 0.5f, 2f), Vector3.One, name: "crate");
        var crateLog = crate.GameObject.AddComponent<ContactLog>();
        var sensor = w.Scene.CreateObject("sensor");
        sensor.Transform.Position = new Vector3(0, 0.5f, 3.5f);
        sensor.AddComponent<BoxCollider>(b => { b.Size = Vector3.One; b.IsTrigger = true; });
        var sensorLog = sensor.AddComponent<ContactLog>();
        w.Steps(10);
        int crateStays = crateLog.Stays; // the crate rests on the floor throughout

        // The pusher ends at z = 4 and covers 3.5 to 4.5, while the sensor covers 3 to 4. It
        // therefore passes right through the crate and is still inside the sensor when the checks
        // run.
        for (int i = 0; i < 100; i++)
        {
            pusher.Transform.Position += new Vector3(0, 0, 0.04f); // 2 m/s, through the crate and the sensor
            w.Steps(1);
        }
        Assert.InRange(pusher.Velocity.Z, 1.99f, 2.01f);
        Assert.Equal(2f, crate.Transform.Position.Z, 3);
        Assert.Empty(sensorLog.TriggerEnters);
        // The floor is the only partner the crate may have logged. The rising stay count checked
        // next shows that contacts were still being reported during the pass, so this check does
        // not hold merely because the log went quiet.
        Assert.True(crateLog.LastOther?.GameObject.Name is null or "floor", $"crate touched {crateLog.LastOther?.GameObject.Name}");
        Assert.True(crateLog.Stays > crateStays);
    }

    [Fact]
    public void DetectCollisionsOn_AfterAnOffSpell_BringsTheShapesBackInTheirCurrentSize_AndOverlapsEnterAnew()
    {
        using var w = new TestWorld();
        var sensor = w.Scene.CreateObject("sensor");
        sensor.Transform.Position = new Vector3(0, 0, 1.4f);
        sensor.AddComponent<BoxCollider>(b => { b.Size = Vector3.One; b.IsTrigger = true; });
        var log = sensor.AddComponent<ContactLog>();
        var body = Box(w, Vector3.Zero, Vector3.One, r => r.IsKinematic = true, "body");
        w.Steps(2);
        Assert.Empty(log.TriggerEnters); // the unit box reaches z = 0.5, the sensor begins at 0.9

        body.DetectCollisions = false;
        body.Transform.LocalScale = new Vector3(2f); // now reaches 1.0: into the sensor, but not detected
        w.Steps(3);
        Assert.Empty(log.TriggerEnters);

        body.DetectCollisions = true;
        w.Steps(1);
        Assert.Equal(["body"], log.TriggerEnters);
        // Switching detection off forgets the overlap. When it comes back a step later, the same
        // overlap counts as a new entry although the body never moved, hence the name twice in the
        // log.
        body.DetectCollisions = false;
        w.Steps(1);
        body.DetectCollisions = true;
        w.Steps(1);
        Assert.Equal(["body", "body"], log.TriggerEnters);
    }

    [Fact]
    public void DetectCollisionsOff_KinematicBodyTurnedDynamic_GoesOnFromItsTransformWithItsLastStepsVelocity()
    {
        using var w = new TestWorld();
        var rb = Box(w, Vector3.Zero, Vector3.One, r => { Weightless(r); r.IsKinematic = true; r.DetectCollisions = false; });
        w.Steps(1);
        // Counting from 1 to 10 ends at z = 0.4 and a turn of 0.2 rad, the values from which the
        // dynamic body has to carry on below.
        for (int i = 1; i <= 10; i++)
        {
            rb.Transform.Position = new Vector3(0, 0, 0.04f * i); // 2 m/s
            rb.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.02f * i); // 1 rad/s
            w.Steps(1);
        }
        Assert.InRange(rb.Velocity.Z, 1.99f, 2.01f);
        Assert.InRange(rb.AngularVelocity.Y, 0.99f, 1.01f);
        Assert.False(rb.IsSleeping);

        // The order a ragdoll going limp uses: dynamic first, then back into collision detection.
        rb.IsKinematic = false;
        rb.DetectCollisions = true;
        w.Steps(1);
        // One more step at the kept speeds gives 0.4 + 2 · 0.02 = 0.44 m and 0.2 + 1 · 0.02 = 0.22
        // rad.
        Assert.InRange(rb.Transform.Position.Z, 0.439f, 0.441f);
        Assert.InRange(rb.Velocity.Z, 1.99f, 2.01f);
        Assert.InRange(rb.AngularVelocity.Y, 0.99f, 1.01f);
        // W is the cosine of half the angle, so twice its arc cosine gives the turn. The clamp
        // stops rounding just past 1 from producing NaN.
        Assert.InRange(2f * MathF.Acos(Math.Clamp(rb.Transform.Rotation.W, -1f, 1f)), 0.219f, 0.221f);
    }

    [Fact]
    public void DetectCollisionsOff_KinematicBodyTeleportedByItsRigidbody_TurnsDynamicThereAtRest()
    {
        using var w = new TestWorld();
        var rb = Box(w, Vector3.Zero, Vector3.One, r => { Weightless(r); r.IsKinematic = true; r.DetectCollisions = false; });
        w.Steps(2);
        // Setting the position on the Rigidbody is a teleport, not a movement. Read as movement, 3
        // m in one step would be 150 m/s, and the body would fly off once it turned dynamic.
        rb.Position = new Vector3(3, 0, 0);
        rb.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        // The Rigidbody reports the new position at once, before a step has run.
        Assert.Equal(new Vector3(3, 0, 0), rb.Position);
        rb.IsKinematic = false;
        w.Steps(3);
        Assert.Equal(new Vector3(3, 0, 0), rb.Transform.Position);
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
        Assert.InRange(2f * MathF.Acos(Math.Clamp(rb.Transform.Rotation.W, -1f, 1f)), 0.499f, 0.501f);
    }

    [Fact]
    public void DetectCollisionsOn_AfterTheBodyMovedUndetected_BringsItsShapesBackWhereItIsNow()
    {
        using var w = new TestWorld();
        var old = w.Scene.CreateObject("old place");
        old.AddComponent<BoxCollider>(b => { b.Size = Vector3.One; b.IsTrigger = true; });
        var oldLog = old.AddComponent<ContactLog>();
        var fresh = w.Scene.CreateObject("new place");
        fresh.Transform.Position = new Vector3(6, 0, 0);
        fresh.AddComponent<BoxCollider>(b => { b.Size = Vector3.One; b.IsTrigger = true; });
        var freshLog = fresh.AddComponent<ContactLog>();
        // The body starts three metres above the first sensor, clear of both, so an entry can only
        // come from where it is moved later.
        var body = Box(w, new Vector3(0, 3, 0), Vector3.One, r => { r.IsKinematic = true; r.DetectCollisions = false; }, "body");
        w.Steps(2);
        body.Transform.Position = Vector3.Zero; // into the old place unseen, then away
        w.Steps(2);
        body.Transform.Position = new Vector3(6, 0, 0);
        w.Steps(2);

        // Detection returns while the body stands at the new place. Shapes brought back at a place
        // it had earlier would miss the new sensor or enter the old one.
        body.DetectCollisions = true;
        w.Steps(1);
        Assert.Equal(["body"], freshLog.TriggerEnters);
        Assert.Empty(oldLog.TriggerEnters);
    }

    [Theory]
    [InlineData(2.5f, null, false)]  // the default threshold: a body turning in place stays awake
    [InlineData(2.5f, 3f, true)]     // under its own threshold it falls asleep after a second
    [InlineData(3.5f, 3f, false)]
    public void SleepAngularVelocity_DecidesWhetherABodyTurningInPlaceFallsAsleep(float spin, float? threshold, bool sleeps)
    {
        using var w = new TestWorld();
        var rb = Ball(w, Vector3.Zero, init: r =>
        {
            Weightless(r);
            // Without a value the property is left untouched, so that case runs on the default
            // threshold.
            if (threshold is { } t) r.SleepAngularVelocity = t;
        });
        w.Steps(1);
        rb.AngularVelocity = new Vector3(0, spin, 0);
        w.Steps(40);
        // After 0.8 s of turning no case may be asleep yet, since falling asleep takes about a
        // second. The 60 further steps bring the total to 2 s, well past that.
        Assert.False(rb.IsSleeping);
        w.Steps(60);
        Assert.Equal(sleeps, rb.IsSleeping);
    }

    [Fact]
    public void MovePosition_LandsKinematicBodyOnTheTarget_AfterTheStep()
    {
        using var w = new TestWorld();
        var rb = Box(w, Vector3.Zero, Vector3.One, r => r.IsKinematic = true);
        w.Steps(1);
        rb.MovePosition(new Vector3(0.1f, 0, 0));
        rb.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.2f));
        // The move calls only set a target: the transform stays where it was until the next step
        // carries the body there.
        Assert.Equal(Vector3.Zero, rb.Transform.Position);
        w.Steps(1);
        Assert.Equal(new Vector3(0.1f, 0, 0), rb.Transform.Position);
        // The velocities are the distance covered over the step time: 0.1 / 0.02 = 5 m/s and 0.2 /
        // 0.02 = 10 rad/s.
        Assert.InRange(rb.Velocity.X, 4.99f, 5.01f);
        Assert.InRange(rb.AngularVelocity.Y, 9.99f, 10.01f);
    }

    [Fact]
    public void Kinematic_ThatStopsMovingOrTurning_ReportsNoVelocityFromTheNextStep()
    {
        using var w = new TestWorld();
        var rb = Box(w, Vector3.Zero, Vector3.One, r => r.IsKinematic = true);
        w.Steps(1);
        // Here the transform is written directly instead of through MovePosition and MoveRotation,
        // and the step must derive the same 5 m/s and 10 rad/s from the change.
        rb.Transform.Position = new Vector3(0.1f, 0, 0);
        rb.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.2f);
        w.Steps(1);
        Assert.InRange(rb.Velocity.X, 4.99f, 5.01f);
        Assert.InRange(rb.AngularVelocity.Y, 9.99f, 10.01f);

        // Still turning, no longer moving; then held still. What is left is the rounding of the last step's move.
        rb.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f);
        w.Steps(1);
        Assert.InRange(rb.Velocity.Length(), 0f, 1e-4f);
        Assert.InRange(rb.AngularVelocity.Y, 9.99f, 10.01f);
        w.Steps(1);
        Assert.InRange(rb.Velocity.Length(), 0f, 1e-4f);
        Assert.InRange(rb.AngularVelocity.Length(), 0f, 1e-4f);
        Assert.Equal(new Vector3(0.1f, 0, 0), rb.Transform.Position);
    }

    [Fact]
    public void TransformMovedFromOutside_TeleportsDynamicBody_KeepingItsVelocity()
    {
        using var w = new TestWorld();
        var rb = Box(w, Vector3.Zero, Vector3.One, Weightless);
        w.Steps(1);
        rb.Velocity = new Vector3(1, 0, 0);
        w.Steps(5);
        rb.Transform.Position = new Vector3(10, 2, 0);
        w.Steps(1);
        // The body goes on from the new place with its old speed: 10 + 1 · 0.02 = 10.02. The jump
        // itself must not be counted as velocity.
        Assert.Equal(10.02f, rb.Transform.Position.X, 4);
        Assert.Equal(2f, rb.Transform.Position.Y, 4);
    }

    [Fact]
    public void IsKinematic_SwitchAtRunTime_StopsFollowingAndFalls()
    {
        using var w = new TestWorld();
        var rb = Box(w, new Vector3(0, 5, 0), Vector3.One, r => r.IsKinematic = true);
        w.Steps(20);
        Assert.Equal(5f, rb.Transform.Position.Y);
        rb.AddForce(Vector3.UnitX, ForceMode.VelocityChange); // ignored while kinematic
        rb.IsKinematic = false;
        // In 0.4 s a free fall covers about ½ · 9.81 · 0.4² ≈ 0.78 m, from 5 to roughly 4.2, so
        // 4.5 is a comfortable limit.
        w.Steps(20);
        Assert.True(rb.Transform.Position.Y < 4.5f, $"at {rb.Transform.Position.Y}");
        // The push made while kinematic must be dropped, not saved up and released when the body
        // turns dynamic.
        Assert.Equal(0f, rb.Velocity.X);

        // Turning kinematic in mid-fall must also clear the falling speed, so the body hangs where
        // it was caught.
        rb.IsKinematic = true;
        var held = rb.Transform.Position;
        w.Steps(10);
        Assert.Equal(held, rb.Transform.Position);
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }

    [Fact]
    public void ChildColliders_AreShapesOfTheParentBody()
    {
        using var w = new TestWorld();
        Floor(w);
        var root = w.Scene.CreateObject("dumbbell");
        root.Transform.Position = new Vector3(0, 2, 0);
        var rb = root.AddComponent<Rigidbody>();
        foreach (var x in new[] { -1f, 1f })
        {
            // Each end carries only a collider and no Rigidbody, so its sphere has to join the
            // body on the root, even though it is added after that body.
            var end = root.CreateChild("end");
            end.Transform.LocalPosition = new Vector3(x, 0, 0);
            end.AddComponent<SphereCollider>(s => s.Radius = 0.25f);
        }
        w.Steps(150);
        Assert.Equal(1, w.Host.Physics.BodyCount - 1); // the floor's static body and the one rigid body
        // The spheres of radius 0.25 carry the root, whose centre is level with theirs, so it
        // comes to rest at about 0.25. Without the child shapes it would fall through the floor.
        Assert.InRange(rb.Transform.Position.Y, 0.22f, 0.26f);
        Assert.All(root.GetComponentsInChildren<SphereCollider>(), c => Assert.Same(rb, c.AttachedRigidbody));
    }
}
