using System.Numerics;
using Jitter2.Dynamics;

namespace Heartguard.Engine.Physics;

/// <summary>
/// One Jitter2 body and what the bridge knows about it: the <see cref="Rigidbody"/> that owns it (or the single
/// static collider it carries), its colliders, and the pose last written to or read from the scene graph.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(RigidBody jitter, Rigidbody? component, Collider? staticCollider)
    {
        Jitter = jitter;
        Component = component;
        StaticCollider = staticCollider;
        jitter.Tag = this;
    }

    public RigidBody Jitter { get; }

    /// <summary>The rigid body component, or null for the static body of one collider.</summary>
    public Rigidbody? Component { get; }

    public Collider? StaticCollider { get; }

    public readonly List<Collider> Colliders = new(1);

    /// <summary>How many of its colliders are triggers (the pair filter's fast path skips bodies without any).</summary>
    public int TriggerCount;

    /// <summary>Bodies this one must not collide with (joined by a joint with collisions off), with a use count.</summary>
    public List<(PhysicsBody body, int count)>? Ignored;

    /// <summary>Whether its shapes are in the Jitter body (false while its rigid body does not detect collisions).</summary>
    public bool ShapesAttached = true;

    public bool MassDirty;
    public int Depth;
    /// <summary>Registration order, the tie-break that keeps the body order deterministic.</summary>
    public int Order;
    /// <summary>The (linear, angular) damping last given to Jitter.</summary>
    public (float, float) Damping;

    /// <summary>The transform's world pose as read back after the bridge last wrote (or placed) the body.</summary>
    public Vector3 SyncedPosition;
    public Quaternion SyncedRotation = Quaternion.Identity;

    /// <summary>
    /// A kinematic body without shapes in the broad phase and without a working joint touches nothing: it is left
    /// asleep in Jitter while the bridge follows its transform, and is given its pose and velocity when that changes.
    /// </summary>
    public bool Parked;
    /// <summary>While parked: the pose of the step before the last, and that step's length, for the velocity.</summary>
    public Vector3 ParkedFromPosition;
    public Quaternion ParkedFromRotation = Quaternion.Identity;
    public float ParkedDt;
    /// <summary>How many joints with their constraints in the world this body is part of.</summary>
    public int EngagedJoints;

    /// <summary>The velocity of the last step, while parked: the move from the pose before.</summary>
    public Vector3 ParkedVelocity => ParkedDt > 0f ? (SyncedPosition - ParkedFromPosition) / ParkedDt : Vector3.Zero;

    public Vector3 ParkedAngularVelocity =>
        ParkedDt > 0f ? JitterMath.AngularVelocity(ParkedFromRotation, SyncedRotation, ParkedDt) : Vector3.Zero;

    public bool IsStatic => Component == null;
    public bool IsDynamic => Component != null && !Component.IsKinematic;

    public bool Ignores(PhysicsBody other)
    {
        var list = Ignored;
        if (list == null) return false;
        for (int i = 0; i < list.Count; i++)
            if (list[i].body == other) return true;
        return false;
    }

    public void AddIgnore(PhysicsBody other)
    {
        Ignored ??= new List<(PhysicsBody, int)>(2);
        for (int i = 0; i < Ignored.Count; i++)
        {
            if (Ignored[i].body != other) continue;
            Ignored[i] = (other, Ignored[i].count + 1);
            return;
        }
        Ignored.Add((other, 1));
    }

    public void RemoveIgnore(PhysicsBody other)
    {
        if (Ignored == null) return;
        for (int i = 0; i < Ignored.Count; i++)
        {
            if (Ignored[i].body != other) continue;
            if (Ignored[i].count > 1) Ignored[i] = (other, Ignored[i].count - 1);
            else Ignored.RemoveAt(i);
            return;
        }
    }

    public static MotionAxes ToAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }
}
