using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Heartguard.Engine.Physics;

/// <summary>
/// Exact overlap answers for the pairs with a sphere in them (sphere–sphere, sphere–box), so that the trigger
/// stage needs the general convex test only for box–box pairs and for pairs whose surfaces lie within
/// <see cref="Margin"/> of touching, where the quick answer is left to that test and so can never differ from it.
/// </summary>
internal static class QuickOverlap
{
    public enum Answer { Unsure, Apart, Overlapping }

    private const float Margin = 1e-3f;

    public static Answer Test(Collider a, RigidBody ja, Collider b, RigidBody jb)
    {
        if (a is SphereCollider) return WithSphere(a, ja, b, jb);
        if (b is SphereCollider) return WithSphere(b, jb, a, ja);
        return Answer.Unsure;
    }

    private static Answer WithSphere(Collider sphere, RigidBody js, Collider other, RigidBody jo)
    {
        var centre = Centre(sphere, js);
        float radius = sphere.Geometry.Extent.X;
        float gap;
        if (other is SphereCollider)
        {
            gap = (centre - Centre(other, jo)).Length() - radius - other.Geometry.Extent.X;
        }
        else if (other is BoxCollider)
        {
            // The sphere's centre in the box's own frame, and its distance from the nearest point of the box.
            var g = other.Geometry;
            var orientation = jo.Orientation;
            var rotation = g.Rotation.ToJ();
            var inBody = JVector.ConjugatedTransform(centre - jo.Position, orientation) - g.Offset.ToJ();
            var local = JVector.ConjugatedTransform(inBody, rotation);
            var half = g.Extent.ToJ() * 0.5f;
            var nearest = new JVector(Math.Clamp(local.X, -half.X, half.X), Math.Clamp(local.Y, -half.Y, half.Y), Math.Clamp(local.Z, -half.Z, half.Z));
            gap = (local - nearest).Length() - radius;
        }
        else
        {
            return Answer.Unsure;
        }
        if (gap > Margin) return Answer.Apart;
        if (gap < -Margin) return Answer.Overlapping;
        return Answer.Unsure;
    }

    private static JVector Centre(Collider c, RigidBody body)
    {
        var offset = c.Geometry.Offset;
        // A sphere at its body's centre (a gem, an admirer's awareness): nothing to turn.
        if (offset == System.Numerics.Vector3.Zero) return body.Position;
        return body.Position + JVector.Transform(offset.ToJ(), body.Orientation);
    }
}
