using System.Numerics;
using Heartguard.Engine.Scenes;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Heartguard.Engine.Physics;

// Bodies and colliders: registration, which body a collider belongs to, and the sync with the scene graph.
public sealed partial class PhysicsWorld
{
    private static readonly TimeSpan DynamicSleepDelay = TimeSpan.FromSeconds(1);
    // Kinematic bodies stay awake so they keep meeting sensors and sleeping bodies (all but parked ones, which have
    // no shapes to meet anything with: see PhysicsBody.Parked).
    private static readonly TimeSpan KinematicSleepDelay = TimeSpan.FromDays(36500);

    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<PhysicsBody> _staticBodies = new();
    private readonly List<Collider> _colliders = new();
    private readonly Dictionary<ulong, Collider> _byShape = new();
    private int _nextColliderId = 1;
    private int _nextBodyOrder;
    private bool _bindingsDirty;
    private bool _orderDirty;

    internal void AddBody(Rigidbody rb)
    {
        if (rb.Body != null) return;
        var w = JitterWorld;
        var jb = w.CreateRigidBody();
        var pb = new PhysicsBody(jb, rb, null) { Order = _nextBodyOrder++ };
        var t = rb.Transform;
        jb.Position = t.Position.ToJ();
        jb.Orientation = t.Rotation.ToJ();
        jb.AffectedByGravity = rb.UseGravity;
        jb.Damping = (0f, 0f);
        rb.Body = pb;
        ApplyMotionType(pb);
        if (!rb.IsKinematic)
        {
            jb.Velocity = rb.StoredVelocity.ToJ();
            jb.AngularVelocity = rb.StoredAngularVelocity.ToJ();
        }
        pb.SyncedPosition = t.Position;
        pb.SyncedRotation = t.Rotation;
        pb.ShapesAttached = rb.DetectCollisions;
        UpdateMass(pb);
        _bodies.Add(pb);
        _orderDirty = _bindingsDirty = _jointsDirty = true;
    }

    internal void RemoveBody(Rigidbody rb)
    {
        var pb = rb.Body;
        if (pb == null) return;
        if (!rb.IsKinematic)
        {
            rb.StoredVelocity = pb.Jitter.Velocity.ToV();
            rb.StoredAngularVelocity = pb.Jitter.AngularVelocity.ToV();
        }
        ReleaseJointsOf(pb);
        for (int i = pb.Colliders.Count - 1; i >= 0; i--) DetachCollider(pb.Colliders[i]);
        _world!.Remove(pb.Jitter);
        _bodies.Remove(pb);
        rb.Body = null;
        rb.ClearPendingForces();
        rb.ClearMoves();
        _bindingsDirty = _jointsDirty = true;
    }

    internal void AddCollider(Collider c)
    {
        if (c.IsRegistered) return;
        _ = JitterWorld;
        if (c.Id == 0) c.Id = _nextColliderId++;
        c.IsRegistered = true;
        _colliders.Add(c);
        _bindingsDirty = true;
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.IsRegistered) return;
        c.IsRegistered = false;
        DetachCollider(c);
        _colliders.Remove(c);
    }

    internal void MotionTypeChanged(Rigidbody rb)
    {
        var pb = rb.Body;
        if (pb == null) return;
        if (pb.Parked) Unpark(pb);
        rb.ClearPendingForces();
        rb.ClearMoves();
        ApplyMotionType(pb);
        _jointsDirty = true;
    }

    internal void DetectCollisionsChanged(Rigidbody rb)
    {
        var pb = rb.Body;
        if (pb == null || pb.ShapesAttached == rb.DetectCollisions) return;
        if (pb.Parked) Unpark(pb);
        pb.ShapesAttached = rb.DetectCollisions;
        var t = rb.Transform;
        for (int i = 0; i < pb.Colliders.Count; i++)
        {
            var c = pb.Colliders[i];
            var shape = c.Shape!;
            if (!pb.ShapesAttached)
            {
                DropPairs(c);
                pb.Jitter.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
                continue;
            }
            // The geometry was left alone while the shapes were out; bring it up to date as they return.
            pb.Jitter.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.ForgetGeometry();
            var g = ComputeGeometry(c, t);
            if (g != c.Geometry) RebuildShape(c, g);
        }
    }

    internal void TriggerChanged(Collider c)
    {
        var pb = c.Body;
        if (pb == null) return;
        pb.TriggerCount += c.IsTrigger ? 1 : -1;
        DropPairs(c);
        if (!pb.IsStatic) UpdateMass(pb);
    }

    private static void ApplyMotionType(PhysicsBody pb)
    {
        var rb = pb.Component!;
        var jb = pb.Jitter;
        if (rb.IsKinematic)
        {
            jb.MotionType = MotionType.Kinematic;
            jb.AllowedMotion = MotionAxes.All;
            jb.DeactivationTime = KinematicSleepDelay;
        }
        else
        {
            jb.MotionType = MotionType.Dynamic;
            jb.AllowedMotion = PhysicsBody.ToAxes(rb.Constraints);
            jb.DeactivationTime = DynamicSleepDelay;
            jb.DeactivationThreshold = (rb.SleepAngularVelocity, Rigidbody.DefaultSleepSpeed);
        }
        jb.SetActivationState(true);
    }

    /// <summary>Sets the body's mass and an inertia from its solid colliders' shapes, scaled to that mass.</summary>
    internal static void UpdateMass(PhysicsBody pb)
    {
        var rb = pb.Component;
        pb.MassDirty = false;
        if (rb == null) return;
        var sum = JSymmetricMatrix.Zero;
        float unitMass = 0f;
        foreach (var c in pb.Colliders)
        {
            if (c.IsTrigger || c.Shape == null) continue;
            c.Shape.CalculateMassInertia(out var inertia, out _, out float m);
            JSymmetricMatrix.Add(in sum, in inertia, out sum);
            unitMass += m;
        }
        float mass = rb.Mass;
        var identity = JSymmetricMatrix.Identity;
        var scaled = unitMass > 0f
            ? JSymmetricMatrix.Multiply(in sum, mass / unitMass)
            : JSymmetricMatrix.Multiply(in identity, mass);
        pb.Jitter.SetMassInertia(in scaled, mass, false);
    }

    /// <summary>Gives every registered collider to the right body: its nearest enabled rigid body, or its own static one.</summary>
    private void EnsureBindings()
    {
        if (_bindingsDirty)
        {
            _bindingsDirty = false;
            for (int i = 0; i < _colliders.Count; i++)
            {
                var c = _colliders[i];
                var owner = FindOwner(c);
                if (c.Body != null && (owner == null ? c.Body.IsStatic : c.Body == owner)) continue;
                DetachCollider(c);
                AttachCollider(c, owner);
            }
        }
        if (_orderDirty) SortBodies();
    }

    private static PhysicsBody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody { Body: { } body }) return body;
        }
        return null;
    }

    private void AttachCollider(Collider c, PhysicsBody? owner)
    {
        if (owner == null)
        {
            var jb = JitterWorld.CreateRigidBody();
            owner = new PhysicsBody(jb, null, c);
            var t = c.Transform;
            jb.MotionType = MotionType.Static;
            jb.Position = t.Position.ToJ();
            jb.Orientation = t.Rotation.ToJ();
            owner.SyncedPosition = t.Position;
            owner.SyncedRotation = t.Rotation;
            _staticBodies.Add(owner);
            AddShape(owner, c, ComputeGeometry(c, t));
            return;
        }
        AddShape(owner, c, ComputeGeometry(c, owner.Component!.Transform));
        UpdateMass(owner);
    }

    private void AddShape(PhysicsBody pb, Collider c, ShapeGeometry g)
    {
        var shape = BuildShape(c, g);
        if (pb.ShapesAttached) pb.Jitter.AddShape(shape, MassInertiaUpdateMode.Preserve);
        _byShape[shape.ShapeId] = c;
        c.Shape = shape;
        c.Geometry = g;
        c.ForgetGeometry();
        c.Body = pb;
        pb.Colliders.Add(c);
        if (c.IsTrigger) pb.TriggerCount++;
    }

    private void DetachCollider(Collider c)
    {
        var pb = c.Body;
        if (pb == null) return;
        DropPairs(c);
        if (c.Shape != null)
        {
            if (pb.ShapesAttached) pb.Jitter.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            _byShape.Remove(c.Shape.ShapeId);
        }
        pb.Colliders.Remove(c);
        if (c.IsTrigger) pb.TriggerCount--;
        c.Body = null;
        c.Shape = null;
        c.ForgetGeometry();
        if (pb.IsStatic)
        {
            _world!.Remove(pb.Jitter);
            _staticBodies.Remove(pb);
        }
        else
        {
            pb.MassDirty = true;
        }
    }

    /// <summary>Replaces a collider's shape after its size, scale, centre or placement under its body changed.</summary>
    private void RebuildShape(Collider c, ShapeGeometry g)
    {
        var pb = c.Body!;
        var old = c.Shape!;
        var shape = BuildShape(c, g);
        pb.Jitter.RemoveShape(old, MassInertiaUpdateMode.Preserve);
        _byShape.Remove(old.ShapeId);
        pb.Jitter.AddShape(shape, MassInertiaUpdateMode.Preserve);
        _byShape[shape.ShapeId] = c;
        c.Shape = shape;
        c.Geometry = g;
        if (!pb.IsStatic) pb.MassDirty = true;
    }

    private static RigidBodyShape BuildShape(Collider c, ShapeGeometry g)
    {
        var shape = c.CreateBaseShape(g.Extent);
        if (g.IsCentred) return shape;
        var rotation = JMatrix.CreateFromQuaternion(g.Rotation.ToJ());
        var offset = g.Offset.ToJ();
        return new TransformedShape(shape, offset, rotation);
    }

    /// <summary>
    /// The collider's shape in the frame of <paramref name="frame"/> (its body's transform), composed from the
    /// local poses in between so that it stays bit-identical while nothing local changes.
    /// </summary>
    private static ShapeGeometry ComputeGeometry(Collider c, Transform frame)
    {
        var own = c.Transform;
        var extent = c.ScaledExtent(JitterMath.Abs(own.LossyScale));
        var point = c.Center;
        var rotation = Quaternion.Identity;
        var t = own;
        for (; t != null && t != frame; t = t.Parent)
        {
            point = t.LocalPosition + Vector3.Transform(point * t.LocalScale, t.LocalRotation);
            rotation = t.LocalRotation * rotation;
        }
        if (t == null)
        {
            // Not under the frame (cannot happen for a bound collider); fall back to world poses.
            var inv = Quaternion.Conjugate(frame.Rotation);
            point = Vector3.Transform(own.TransformPoint(c.Center) - frame.Position, inv);
            rotation = Quaternion.Normalize(inv * own.Rotation);
        }
        else
        {
            point *= frame.LossyScale;
        }
        if (!c.UsesRotation) rotation = Quaternion.Identity;
        return new ShapeGeometry(extent, point, rotation);
    }

    private void SortBodies()
    {
        _orderDirty = false;
        foreach (var pb in _bodies) pb.Depth = DepthOf(pb.Component!.Transform);
        // Parents before children, so a child's written pose is taken after its parent has moved.
        _bodies.Sort(static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Order.CompareTo(b.Order));
    }

    private static int DepthOf(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    /// <summary>Before the step: kinematic targets, teleports, forces, drag, shape changes and static moves.</summary>
    private void PrepareBodies(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var pb = _bodies[i];
            var rb = pb.Component!;
            var jb = pb.Jitter;
            var t = rb.Transform;
            if (rb.IsKinematic)
            {
                var pos = rb.HasMovePosition ? rb.MovePositionTarget : t.Position;
                var rot = rb.HasMoveRotation ? rb.MoveRotationTarget : t.Rotation;
                if (!pb.ShapesAttached && pb.EngagedJoints == 0)
                {
                    // Parked (an animated ragdoll bone): only the last two poses are kept.
                    if (!pb.Parked) Park(pb);
                    else if (jb.IsActive) jb.SetActivationState(false);
                    pb.ParkedFromPosition = pb.SyncedPosition;
                    pb.ParkedFromRotation = pb.SyncedRotation;
                    pb.ParkedDt = dt;
                    pb.SyncedPosition = pos;
                    pb.SyncedRotation = rot;
                    continue;
                }
                if (pb.Parked) Unpark(pb);
                var velocity = (pos - jb.Position.ToV()) / dt;
                var spin = JitterMath.AngularVelocity(jb.Orientation.ToQ(), rot, dt);
                // A kinematic body is always awake; giving it the velocity it already has only queues a wake-up.
                if (!JitterMath.SameBits(velocity, jb.Velocity)) jb.Velocity = velocity.ToJ();
                if (!JitterMath.SameBits(spin, jb.AngularVelocity)) jb.AngularVelocity = spin.ToJ();
                pb.SyncedPosition = pos;
                pb.SyncedRotation = rot;
            }
            else
            {
                var pos = t.Position;
                var rot = t.Rotation;
                if (pos != pb.SyncedPosition) { jb.Position = pos.ToJ(); pb.SyncedPosition = pos; }
                if (rot != pb.SyncedRotation) { jb.Orientation = rot.ToJ(); pb.SyncedRotation = rot; }
                if (rb.HasPendingForces) ApplyForces(pb, rb, dt);
                var damping = (Damping(rb.Drag, dt), Damping(rb.AngularDrag, dt));
                if (damping != pb.Damping)
                {
                    pb.Damping = damping;
                    jb.Damping = (damping.Item1, damping.Item2);
                }
            }
            if (pb.ShapesAttached)
            {
                for (int k = 0; k < pb.Colliders.Count; k++)
                {
                    var c = pb.Colliders[k];
                    // Unchanged pose and settings give the same geometry: a resting body skips the recomputation.
                    if (c.GeometryCurrent) continue;
                    var g = ComputeGeometry(c, t);
                    if (g != c.Geometry) RebuildShape(c, g);
                    c.NoteGeometry();
                }
            }
            if (pb.MassDirty) UpdateMass(pb);
        }
        for (int i = 0; i < _staticBodies.Count; i++)
        {
            var pb = _staticBodies[i];
            var c = pb.StaticCollider!;
            // A static collider whose transform and settings did not change since it was last placed stays as it is.
            if (c.GeometryCurrent) continue;
            var t = c.Transform;
            var pos = t.Position;
            var rot = t.Rotation;
            var g = ComputeGeometry(c, t);
            if (g != c.Geometry) RebuildShape(c, g);
            if (pos != pb.SyncedPosition) { pb.Jitter.Position = pos.ToJ(); pb.SyncedPosition = pos; }
            // A centred sphere is the same at any turn: its body is left unturned while it spins (a gem), and
            // takes the transform's rotation once its shape is one that shows it.
            bool turnFree = !c.UsesRotation && g.IsCentred;
            if (rot != pb.SyncedRotation && !turnFree) { pb.Jitter.Orientation = rot.ToJ(); pb.SyncedRotation = rot; }
            c.NoteGeometry();
        }
    }

    private static void Park(PhysicsBody pb)
    {
        var jb = pb.Jitter;
        pb.Parked = true;
        pb.ParkedDt = 0f;
        // Still, so that a wake-up from outside (a pose set on the body) cannot carry it off while it waits.
        jb.Velocity = JVector.Zero;
        jb.AngularVelocity = JVector.Zero;
        jb.SetActivationState(false);
    }

    /// <summary>Back into the simulation where its transform is, moving as it moved over the last step.</summary>
    private static void Unpark(PhysicsBody pb)
    {
        var jb = pb.Jitter;
        pb.Parked = false;
        jb.Position = pb.SyncedPosition.ToJ();
        jb.Orientation = pb.SyncedRotation.ToJ();
        jb.Velocity = pb.ParkedVelocity.ToJ();
        jb.AngularVelocity = pb.ParkedAngularVelocity.ToJ();
        jb.SetActivationState(true);
    }

    /// <summary>Per-step damping factor for a drag per second: the velocity is divided by (1 + drag × dt).</summary>
    private static float Damping(float drag, float dt) => drag <= 0f ? 0f : drag * dt / (1f + drag * dt);

    private static void ApplyForces(PhysicsBody pb, Rigidbody rb, float dt)
    {
        var jb = pb.Jitter;
        float invMass = 1f / rb.Mass;
        var dv = (rb.PendingForce * dt + rb.PendingImpulse) * invMass
                 + rb.PendingAcceleration * dt + rb.PendingVelocityChange;
        var dw = rb.PendingAngularAcceleration * dt + rb.PendingAngularVelocityChange;
        var angularImpulse = rb.PendingTorque * dt + rb.PendingAngularImpulse;
        if (angularImpulse != Vector3.Zero)
        {
            var j = angularImpulse.ToJ();
            dw += JVector.Transform(in j, in jb.Data.InverseInertiaWorld).ToV();
        }
        rb.ClearPendingForces();
        if (dv != Vector3.Zero) jb.Velocity = (jb.Velocity.ToV() + dv).ToJ();
        if (dw != Vector3.Zero) jb.AngularVelocity = (jb.AngularVelocity.ToV() + dw).ToJ();
        jb.SetActivationState(true);
    }

    /// <summary>After the step: dynamic bodies give their poses to their transforms; kinematic moves land exactly.</summary>
    private void WriteBack()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var pb = _bodies[i];
            var rb = pb.Component!;
            var t = rb.Transform;
            if (rb.IsKinematic)
            {
                if (rb.HasMovePosition) t.Position = rb.MovePositionTarget;
                if (rb.HasMoveRotation) t.Rotation = rb.MoveRotationTarget;
                rb.ClearMoves();
                continue;
            }
            var jb = pb.Jitter;
            if (!jb.IsActive) continue;
            t.Position = jb.Position.ToV();
            t.Rotation = jb.Orientation.ToQ();
            pb.SyncedPosition = t.Position;
            pb.SyncedRotation = t.Rotation;
        }
    }
}
