/*
 * Checks that CharacterJoint holds bodies together while they swing, fly, are carried by a
 * kinematic body or switch between kinematic and dynamic. Most tests measure the distance between
 * the same joint point seen from both bodies and keep it within a few centimetres. Chain and Gap
 * serve the tests on a two-link chain, while the ragdoll and the overlapping boxes are built in
 * place. A joint engages only once its bodies are dynamic, so poses set beforehand decide where it
 * holds.
 */
using System.Numerics;
using Heartguard.Engine.Physics;
using Heartguard.Tests.Support;
using static Heartguard.Tests.Engine.Physics.PhysicsKit;

namespace Heartguard.Tests.Engine.Physics;

public class JointTests
{
    /// <summary>A two-link chain: the upper link hangs from the world at its top, the lower from the upper.</summary>
    private static (Rigidbody upper, Rigidbody lower, CharacterJoint top, CharacterJoint middle) Chain(TestWorld w, bool kinematic)
    {
        // Each link is 1 long, so the upper spans y 4.5 to 5.5 and the lower 3.5 to 4.5. The joint
        // points are at 5.5 and 4.5, half a length above each centre.
        var upper = Box(w, new Vector3(0, 5, 0), new Vector3(0.2f, 1, 0.2f), r => r.IsKinematic = kinematic, "upper");
        var lower = Box(w, new Vector3(0, 4, 0), new Vector3(0.2f, 1, 0.2f), r => r.IsKinematic = kinematic, "lower");
        var top = upper.GameObject.AddComponent<CharacterJoint>(j => { j.Anchor = new Vector3(0, 0.5f, 0); j.Axis = Vector3.UnitY; });
        var middle = lower.GameObject.AddComponent<CharacterJoint>(j =>
        {
            j.ConnectedBody = upper;
            j.Anchor = new Vector3(0, 0.5f, 0);
            j.Axis = Vector3.UnitY;
            j.SwingLimit = 60f;
        });
        return (upper, lower, top, middle);
    }

    /// <summary>How far the joint point on the lower link has drifted from where it sat on the upper link.</summary>
    private static float Gap(Rigidbody upper, Rigidbody lower, Vector3 pointOnUpper) =>
        Vector3.Distance(lower.Transform.TransformPoint(new Vector3(0, 0.5f, 0)), upper.Transform.TransformPoint(pointOnUpper));

    [Fact]
    public void Joint_KeepsTwoBodiesTogether_WhileTheySwing()
    {
        using var w = new TestWorld();
        var (upper, lower, _, _) = Chain(w, kinematic: false);
        var topPoint = new Vector3(0, 5.5f, 0);
        w.Steps(1);
        lower.AddForce(new Vector3(3, 0, 1), ForceMode.VelocityChange);

        float worstGap = 0, worstTop = 0, farthest = 0;
        for (int i = 0; i < 150; i++)
        {
            w.Steps(1);
            // Tracks the worst value over all steps, since a joint may stretch in mid-swing and
            // look fine at the end.
            worstGap = MathF.Max(worstGap, Gap(upper, lower, new Vector3(0, -0.5f, 0)));
            worstTop = MathF.Max(worstTop, Vector3.Distance(upper.Transform.TransformPoint(new Vector3(0, 0.5f, 0)), topPoint));
            farthest = MathF.Max(farthest, MathF.Abs(lower.Transform.Position.X));
        }
        // Without this, a chain that never moved would pass both drift checks.
        Assert.True(farthest > 0.3f, "the chain should swing");
        Assert.True(worstGap < 0.05f, $"links drifted {worstGap}");
        Assert.True(worstTop < 0.05f, $"top drifted {worstTop}");
    }

    [Fact]
    public void Joint_EngagesWhenBodiesTurnDynamic_FromThePoseAtThatMoment()
    {
        using var w = new TestWorld();
        var (upper, lower, top, middle) = Chain(w, kinematic: true);
        w.Steps(5);
        Assert.False(middle.IsEngaged);

        // Twice: posed while animated (the lower link carried off to the side and tilted), then let go.
        foreach (var (x, tilt) in new[] { (0.6f, 0.6f), (-0.4f, -0.9f) })
        {
            upper.Transform.SetPositionAndRotation(new Vector3(0, 5, 0), Quaternion.Identity);
            lower.Transform.SetPositionAndRotation(new Vector3(x, 4.2f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tilt));
            w.Steps(2);
            // Taken just before release, as the point the joint should hold. In the first round
            // the lower link's top is at about (0.318, 4.613), which is (0.318, -0.387) on the
            // upper link, not the (0, -0.5) it was built with.
            var pointOnUpper = upper.Transform.InverseTransformPoint(lower.Transform.TransformPoint(new Vector3(0, 0.5f, 0)));

            upper.IsKinematic = false;
            lower.IsKinematic = false;
            w.Steps(1);
            Assert.True(top.IsEngaged && middle.IsEngaged);
            for (int i = 0; i < 60; i++)
            {
                w.Steps(1);
                Assert.True(Gap(upper, lower, pointOnUpper) < 0.05f, $"step {i}: the joint pulled towards an old pose");
            }

            // Back to kinematic, which must release the joint so that the next round engages it
            // afresh.
            upper.IsKinematic = true;
            lower.IsKinematic = true;
            w.Steps(1);
            Assert.False(middle.IsEngaged);
        }
    }

    [Fact]
    public void NestedRagdoll_SwitchedOnAndPushed_FliesAndLandsInOnePiece()
    {
        using var w = new TestWorld();
        Floor(w, size: 80);
        // Hip → spine → head, each bone a child of the previous, overlapping at the joints as rigs do.
        var bones = new List<Rigidbody>();
        var parent = w.Scene.CreateObject("ragdoll").Transform;
        parent.Position = new Vector3(0, 1, 0);
        for (int i = 0; i < 3; i++)
        {
            var bone = parent.GameObject.CreateChild($"bone{i}");
            bone.Transform.LocalPosition = i == 0 ? Vector3.Zero : new Vector3(0, 0.5f, 0);
            // Each box runs from 0.05 below its bone's origin to 0.55 above it, and origins are
            // 0.5 apart, so neighbours overlap by 0.1.
            bone.AddComponent<BoxCollider>(b => { b.Size = new Vector3(0.4f, 0.6f, 0.3f); b.Center = new Vector3(0, 0.25f, 0); });
            var rb = bone.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; r.Mass = 10; });
            if (i > 0)
            {
                // A local copy for the lambda, holding the bone added just before this one.
                var connected = bones[i - 1];
                bone.AddComponent<CharacterJoint>(j => { j.ConnectedBody = connected; j.Axis = Vector3.UnitY; });
            }
            bones.Add(rb);
            parent = bone.Transform;
        }
        w.Steps(10);

        // All bones turn dynamic before the push, so the impulse acts on the joined body and not
        // on a kinematic bone.
        foreach (var rb in bones) { rb.UseGravity = true; rb.IsKinematic = false; }
        var push = Vector3.Normalize(new Vector3(0, 0, 1)) + 1.75f * Vector3.UnitY;
        // The impulse is (0, 262.5, 150). Shared by three bones of 10 kg, it amounts to about 8.75
        // m/s up and 5 m/s forward.
        bones[0].AddForce(push * 150f, ForceMode.Impulse);

        float peak = 0, worstGap = 0;
        for (int i = 0; i < 200; i++)
        {
            w.Steps(1);
            peak = MathF.Max(peak, bones[0].Transform.Position.Y);
            for (int k = 1; k < 3; k++)
            {
                // The joint point (the child bone's origin) stays at the top of the parent bone.
                var onParent = bones[k - 1].Transform.TransformPoint(new Vector3(0, 0.5f, 0));
                worstGap = MathF.Max(worstGap, Vector3.Distance(bones[k].Transform.Position, onParent));
            }
        }
        Assert.True(peak > 2f, $"peak {peak}");
        Assert.True(bones[0].Transform.Position.Z > 2f, $"landed at z {bones[0].Transform.Position.Z}");
        Assert.True(worstGap < 0.08f, $"bones drifted apart by {worstGap}");
        Assert.All(bones, b => Assert.InRange(b.Transform.Position.Y, 0f, 1.5f));
        // The bones are nested, so moving a parent's transform also moves its children. This
        // checks that each child still ends at its own body's pose.
        Assert.All(bones, b => Assert.True(Vector3.Distance(b.Position, b.Transform.Position) < 1e-4f)); // transforms carry the poses
    }

    [Fact]
    public void KinematicAnchorOutOfCollisionDetection_StillCarriesTheDynamicLinkJoinedToIt()
    {
        using var w = new TestWorld();
        var (upper, lower, top, _) = Chain(w, kinematic: false);
        // The top joint ties the upper link to a fixed point in the world and has to let go before
        // that link can be moved as an anchor.
        top.Enabled = false;
        upper.IsKinematic = true;
        upper.DetectCollisions = false;
        for (int i = 1; i <= 100; i++)
        {
            upper.Transform.Position = new Vector3(0.02f * i, 5, 0); // 2 m to the side, 1 m/s
            w.Steps(1);
        }
        w.Steps(50); // the link settles under the anchor that stopped
        Assert.InRange(lower.Transform.Position.X, 1.9f, 2.1f);
        // The link has come to rest, so the limit is tighter than the 0.05 allowed while swinging.
        Assert.InRange(Gap(upper, lower, new Vector3(0, -0.5f, 0)), 0f, 0.02f);
    }

    [Fact]
    public void JoinedBodies_DoNotCollideWithEachOther_UnlessAsked()
    {
        using var w = new TestWorld();
        // Without gravity or drag, any speed measured later must come from the joint or from a
        // contact between the two.
        var a = Box(w, Vector3.Zero, Vector3.One, Weightless, "a");
        var b = Box(w, new Vector3(0.5f, 0, 0), Vector3.One, Weightless, "b"); // overlapping halves
        var joint = b.GameObject.AddComponent<CharacterJoint>(j => { j.ConnectedBody = a; j.SwingLimit = 170f; });
        w.Steps(30);
        Assert.True(a.Velocity.Length() < 0.01f && b.Velocity.Length() < 0.01f);

        // Switched on while the joint is in use and the boxes still overlap by half, so the change
        // has to take effect on a live pair.
        joint.EnableCollision = true;
        w.Steps(30);
        Assert.True(a.Velocity.Length() + b.Velocity.Length() > 0.1f, "overlapping boxes that collide push apart");
    }
}
