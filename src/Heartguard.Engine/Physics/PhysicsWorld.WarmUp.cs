using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Heartguard.Engine.Physics;

// The physics engine's one-time growth, done when the first world of a thread is made instead of in the frame of
// the first knock-out.
public sealed partial class PhysicsWorld
{
    [ThreadStatic] private static bool s_engineWarmed;

    /// <summary>
    /// Runs a few steps of a throwaway world with what a ragdoll going limp brings: dynamic boxes and spheres, offset
    /// and centred, falling onto a static floor and onto each other, held by the three constraints of a character
    /// joint. The engine's per-thread scratch and its shared tables are sized by that, so the first ragdoll of a run
    /// does not grow them (about 36 KB in one frame). The real world is not touched, so no id or order in it changes.
    /// </summary>
    private static void WarmUpEngine()
    {
        if (s_engineWarmed) return;
        s_engineWarmed = true;
        using var w = NewEngineWorld();
        var floor = w.CreateRigidBody();
        floor.AddShape(new BoxShape(20f, 1f, 20f));
        floor.Position = new JVector(0f, -0.5f, 0f);
        floor.MotionType = MotionType.Static;

        RigidBody? previous = null;
        for (int i = 0; i < 6; i++)
        {
            var b = w.CreateRigidBody();
            RigidBodyShape shape = (i & 1) == 0 ? new BoxShape(0.3f, 0.4f, 0.3f) : new SphereShape(0.2f);
            b.AddShape(i < 3 ? shape : new TransformedShape(shape, new JVector(0f, 0.1f, 0f), JMatrix.Identity));
            b.Position = new JVector(0.1f * i, 0.15f + 0.25f * i, 0f);
            if (previous != null)
            {
                var anchor = (b.Position + previous.Position) * 0.5f;
                w.CreateConstraint<BallSocket>(previous, b).Initialize(anchor);
                w.CreateConstraint<ConeLimit>(previous, b).Initialize(JVector.UnitY, AngularLimit.FromDegree(0f, 60f));
                w.CreateConstraint<TwistAngle>(previous, b).Initialize(JVector.UnitY, JVector.UnitY, AngularLimit.FromDegree(-30f, 30f));
            }
            previous = b;
        }
        for (int i = 0; i < 8; i++) w.Step(1f / 50f, false);
    }
}
