/*
 * Compares the sphere overlap shortcut in QuickOverlap with Jitter's general convex test,
 * NarrowPhase.Overlap. One test poses a kinematic sphere and a kinematic body with an offset child
 * collider at random, steps the world so the physics bodies follow, and then asks both tests about
 * the same pose. Unsure is an accepted answer there, but it must stay rare. The other test asserts
 * that two boxes get Unsure, which leaves that pair to the general test.
 */
using System.Numerics;
using Heartguard.Engine.Physics;
using Heartguard.Tests.Support;
using Jitter2.Collision;
using Jitter2.LinearMath;
using static Heartguard.Tests.Engine.Physics.PhysicsKit;

namespace Heartguard.Tests.Engine.Physics;

public class QuickOverlapTests
{
    /// <summary>
    /// Random poses of a sphere against a sphere or a box whose collider sits on a turned, offset child of its
    /// body: every quick answer matches the general convex test, and nearly every pose gets a quick answer.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void QuickAnswers_AgreeWithTheGeneralTest_ForSpheresAgainstSpheresAndTurnedOffsetBoxes(bool box)
    {
        using var w = new TestWorld();
        var sphereObj = w.Scene.CreateObject("sphere");
        var sphere = sphereObj.AddComponent<SphereCollider>(s => { s.Radius = 0.7f; s.Center = new Vector3(0.1f, 0.2f, 0f); s.IsTrigger = true; });
        var sphereBody = sphereObj.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        var otherObj = w.Scene.CreateObject("other");
        otherObj.AddComponent<Rigidbody>(r => r.IsKinematic = true);
        var part = otherObj.CreateChild("part");
        part.Transform.LocalPosition = new Vector3(0.3f, -0.2f, 0.4f);
        part.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.7f, -0.3f);
        Collider other = box
            ? part.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.2f, 0.5f, 2f))
            : part.AddComponent<SphereCollider>(s => s.Radius = 0.45f);

        // The fixed seed repeats the same poses on each run, so the pose number in a failure
        // message can be reproduced.
        var random = new Random(7);
        float R() => (float)(random.NextDouble() * 2 - 1);
        int decided = 0, overlapping = 0;
        const int poses = 400;
        for (int i = 0; i < poses; i++)
        {
            // Offsets reach 2.2 per axis for the box and 1.3 for the sphere, which keeps hits and
            // misses both frequent enough for the range check after the loop.
            sphereObj.Transform.Position = new Vector3(R(), R(), R()) * (box ? 2.2f : 1.3f);
            // R() is at least -1, so W is at least 0.5: the quaternion cannot have zero length and
            // can be normalised.
            sphereObj.Transform.Rotation = Quaternion.Normalize(new Quaternion(R(), R(), R(), R() + 1.5f));
            otherObj.Transform.Rotation = Quaternion.Normalize(new Quaternion(R(), R(), R(), R() + 1.5f));
            // The Jitter bodies take over the new transforms during a step, so their positions and
            // orientations are read only after it.
            w.Steps(1);

            var js = sphereBody.Body!.Jitter;
            var jo = other.Body!.Jitter;
            JQuaternion qs = js.Orientation, qo = jo.Orientation;
            JVector ps = js.Position, po = jo.Position;
            var ss = sphere.Shape!;
            var so = other.Shape!;
            bool general = NarrowPhase.Overlap(in ss, in so, in qs, in qo, in ps, in po);
            var quick = QuickOverlap.Test(sphere, js, other, jo);
            // Swapping the two colliders must not change the answer, Unsure included.
            Assert.Equal(quick, QuickOverlap.Test(other, jo, sphere, js));
            if (quick == QuickOverlap.Answer.Unsure) continue;
            decided++;
            Assert.True(general == (quick == QuickOverlap.Answer.Overlapping), $"pose {i}: quick {quick}, general {general}");
            if (general) overlapping++;
        }
        // More than 388 of the 400 poses need a definite answer, so skipping the unsure ones above
        // cannot hollow out the comparison.
        Assert.True(decided > poses * 0.97, $"only {decided} of {poses} answered quickly");
        Assert.InRange(overlapping, poses / 10, poses * 9 / 10);   // the poses cover both answers
    }

    [Fact]
    public void BoxAgainstBox_IsLeftToTheGeneralTest()
    {
        using var w = new TestWorld();
        var a = Box(w, Vector3.Zero, Vector3.One, r => r.IsKinematic = true, "a");
        var b = Box(w, new Vector3(5, 0, 0), Vector3.One, r => r.IsKinematic = true, "b");
        w.Steps(1);
        var ca = a.GameObject.GetComponent<BoxCollider>()!;
        var cb = b.GameObject.GetComponent<BoxCollider>()!;
        Assert.Equal(QuickOverlap.Answer.Unsure, QuickOverlap.Test(ca, a.Body!.Jitter, cb, b.Body!.Jitter));
    }
}
