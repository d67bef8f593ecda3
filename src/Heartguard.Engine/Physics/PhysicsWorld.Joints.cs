/*
 * Keeps the Jitter constraints and collision exclusions of registered character joints in step
 * with the bodies they join. Adding or changing a joint, or releasing a body's joints, only undoes
 * what was applied and sets _jointsDirty; SyncJoints later does the building. Each joint records
 * the bodies it was applied to, so undoing works from those records even after its connected body
 * has changed.
 */
using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Heartguard.Engine.Physics;

// Character joints: a ball socket with a swing cone and a twist range, present while a joined body is dynamic.
public sealed partial class PhysicsWorld
{
    private readonly List<CharacterJoint> _joints = new();
    private bool _jointsDirty;

    internal void AddJoint(CharacterJoint j)
    {
        if (j.IsRegistered) return;
        _ = JitterWorld;
        j.IsRegistered = true;
        _joints.Add(j);
        _jointsDirty = true;
    }

    internal void RemoveJoint(CharacterJoint j)
    {
        if (!j.IsRegistered) return;
        j.IsRegistered = false;
        ReleaseJoint(j);
        _joints.Remove(j);
    }

    internal void JointChanged(CharacterJoint j)
    {
        ReleaseJoint(j);
        _jointsDirty = true;
    }

    /// <summary>
    /// Joints stay registered here, so the next SyncJoints rebuilds those that are still valid.
    /// ReleaseJoint leaves _joints unaltered, which the loop relies on.
    /// </summary>
    private void ReleaseJointsOf(PhysicsBody pb)
    {
        foreach (var j in _joints)
            if (j.Body1 == pb || j.Body2 == pb || j.IgnoreA == pb || j.IgnoreB == pb) ReleaseJoint(j);
        _jointsDirty = true;
    }

    private void ReleaseJoint(CharacterJoint j)
    {
        DestroyConstraints(j);
        if (j.IgnoreA != null && j.IgnoreB != null)
        {
            j.IgnoreA.RemoveIgnore(j.IgnoreB);
            j.IgnoreB.RemoveIgnore(j.IgnoreA);
        }
        j.IgnoreA = j.IgnoreB = null;
    }

    private void DestroyConstraints(CharacterJoint j)
    {
        // A non-null Socket marks that CreateConstraints raised the counts. Testing it before the
        // fields are cleared lowers them once, however often this is called.
        if (j.Socket != null)
        {
            if (j.Body1 != null) j.Body1.EngagedJoints--;
            if (j.Body2 != null) j.Body2.EngagedJoints--;
        }
        if (_world != null)
        {
            if (j.Socket is { IsValid: true }) _world.Remove(j.Socket);
            if (j.Cone is { IsValid: true }) _world.Remove(j.Cone);
            if (j.Twist is { IsValid: true }) _world.Remove(j.Twist);
        }
        j.Socket = null;
        j.Cone = null;
        j.Twist = null;
        j.Body1 = j.Body2 = null;
    }

    /// <summary>Brings every joint's constraints and collision exclusion in line with its bodies' motion types.</summary>
    private void SyncJoints()
    {
        if (!_jointsDirty) return;
        _jointsDirty = false;
        foreach (var j in _joints)
        {
            var own = j.GameObject.GetComponent<Rigidbody>()?.Body;
            var connected = j.ConnectedBody;
            var other = connected?.Body;
            // No connected body is valid and ties the joint to the world; a connected Rigidbody
            // without a Body, or one sharing this joint's body, is not.
            bool valid = own != null && (connected == null || other != null) && other != own;

            PhysicsBody? ignoreA = null, ignoreB = null;
            if (valid && other != null && !j.EnableCollision) { ignoreA = own; ignoreB = other; }
            // Exclusion does not depend on motion type: two kinematic bodies get it without
            // constraints. Acting only on a difference keeps adds and removes paired.
            if (j.IgnoreA != ignoreA || j.IgnoreB != ignoreB)
            {
                if (j.IgnoreA != null && j.IgnoreB != null)
                {
                    j.IgnoreA.RemoveIgnore(j.IgnoreB);
                    j.IgnoreB.RemoveIgnore(j.IgnoreA);
                }
                j.IgnoreA = ignoreA;
                j.IgnoreB = ignoreB;
                ignoreA?.AddIgnore(ignoreB!);
                ignoreB?.AddIgnore(ignoreA!);
            }

            bool engaged = valid && (own!.IsDynamic || other is { IsDynamic: true });
            // Changed limits or anchors go unnoticed here; JointChanged has to release the joint
            // first so that Socket is null and it is rebuilt.
            if (j.Socket != null && (!engaged || j.Body1 != own || j.Body2 != other)) DestroyConstraints(j);
            if (engaged && j.Socket == null) CreateConstraints(j, own!, other);
        }
    }

    private void CreateConstraints(CharacterJoint j, PhysicsBody own, PhysicsBody? other)
    {
        var w = _world!;
        // A joined body takes part in the solve: it leaves the parked state with its pose and velocity first.
        if (own.Parked) Unpark(own);
        if (other is { Parked: true }) Unpark(other);
        own.EngagedJoints++;
        if (other != null) other.EngagedJoints++;
        var b1 = own.Jitter;
        var b2 = other?.Jitter ?? w.NullBody;
        var t = j.Transform;
        var anchor = t.TransformPoint(j.Anchor).ToJ();
        // Normalizing a zero axis would give NaN, so one shorter than about 1e-6 becomes X.
        var localAxis = j.Axis.LengthSquared() > 1e-12f ? j.Axis : Vector3.UnitX;
        var axis = Vector3.Normalize(t.TransformDirection(localAxis)).ToJ();

        float swing = Math.Clamp(j.SwingLimit, 0.5f, 179.5f);
        float low = Math.Clamp(j.LowTwistLimit, -179.5f, 179.5f);
        float high = Math.Clamp(j.HighTwistLimit, -179.5f, 179.5f);
        // Clamping comes first, then ordering: low 200 and high -30 become 179.5 and -30, then the
        // range -30 to 179.5.
        if (low > high) (low, high) = (high, low);

        j.Socket = w.CreateConstraint<BallSocket>(b1, b2);
        j.Socket.Initialize(anchor);
        j.Cone = w.CreateConstraint<ConeLimit>(b1, b2);
        j.Cone.Initialize(axis, AngularLimit.FromDegree(0f, swing));
        j.Twist = w.CreateConstraint<TwistAngle>(b1, b2);
        j.Twist.Initialize(axis, axis, AngularLimit.FromDegree(low, high));
        // DestroyConstraints lowers the counts through these two, so they must name the bodies
        // raised above.
        j.Body1 = own;
        j.Body2 = other;
        b1.SetActivationState(true);
        other?.Jitter.SetActivationState(true);
    }
}
