using System.Numerics;
using Heartguard.Engine.Scenes;

namespace Heartguard.Engine.Physics;

/// <summary>
/// Puts its object under the physics simulation. A dynamic body is moved by gravity, forces and contacts and its
/// pose is written to the transform after every physics step; moving its transform from outside teleports it. A
/// kinematic body follows its transform (or <see cref="MovePosition"/> / <see cref="MoveRotation"/>): its velocity
/// is derived from the pose change of each step, so it pushes dynamic bodies, and it never falls asleep.
/// Colliders on this object and on children without a rigid body of their own are its shapes.
/// Units: metres, kilograms, seconds; angular quantities in radians per second.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private bool _detectCollisions = true;
    private float _sleepAngularVelocity = DefaultSleepSpeed;

    /// <summary>The speed (m/s) and turning rate (rad/s) under which a dynamic body counts as resting, unless set otherwise.</summary>
    public const float DefaultSleepSpeed = 0.31622776f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private RigidbodyConstraints _constraints;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    internal PhysicsBody? Body;

    // Forces and impulses of this step, turned into velocity changes just before the simulation step.
    internal Vector3 PendingForce, PendingImpulse, PendingAcceleration, PendingVelocityChange;
    internal Vector3 PendingTorque, PendingAngularImpulse, PendingAngularAcceleration, PendingAngularVelocityChange;
    internal bool HasPendingForces;

    internal bool HasMovePosition, HasMoveRotation;
    internal Vector3 MovePositionTarget;
    internal Quaternion MoveRotationTarget = Quaternion.Identity;

    /// <summary>Mass in kilograms (default 1, at least 1e-6). The inertia follows the solid colliders' shapes.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = float.IsFinite(value) ? MathF.Max(value, 1e-6f) : 1f;
            if (Body != null) PhysicsWorld.UpdateMass(Body);
        }
    }

    /// <summary>Whether the world's gravity acts on this body (default true).</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body != null) Body.Jitter.AffectedByGravity = value;
        }
    }

    /// <summary>
    /// A kinematic body follows its transform and ignores forces. Switching at run time keeps the current pose;
    /// a body that becomes dynamic keeps the velocity it was last moved with.
    /// </summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Body != null) Host.Physics.MotionTypeChanged(this);
        }
    }

    /// <summary>
    /// Whether the body's colliders take part in contacts, triggers and queries (default true). Switched off, the
    /// body still moves as before (a kinematic one keeps deriving its velocity from its transform) but its shapes
    /// leave the broad phase, so it costs the collision stages nothing; switched on, they come back in the pose of
    /// the moment and every overlap counts as new.
    /// </summary>
    public bool DetectCollisions
    {
        get => _detectCollisions;
        set
        {
            if (_detectCollisions == value) return;
            _detectCollisions = value;
            if (Body != null) Host.Physics.DetectCollisionsChanged(this);
        }
    }

    /// <summary>
    /// A dynamic body falls asleep, with everything it touches or is joined to, once its speed has stayed under
    /// <see cref="DefaultSleepSpeed"/> m/s and its turning under this many radians per second for a second (default
    /// <see cref="DefaultSleepSpeed"/>). A body that trembles in place without getting anywhere (a limb of a jointed
    /// ragdoll lying on the floor) needs a higher value to come to rest.
    /// </summary>
    public float SleepAngularVelocity
    {
        get => _sleepAngularVelocity;
        set
        {
            _sleepAngularVelocity = float.IsFinite(value) ? MathF.Max(0f, value) : DefaultSleepSpeed;
            if (Body != null && !_isKinematic) Body.Jitter.DeactivationThreshold = (_sleepAngularVelocity, DefaultSleepSpeed);
        }
    }

    /// <summary>Linear drag per second: each step the velocity is divided by (1 + drag × step). Default 0.</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = MathF.Max(0f, value);
    }

    /// <summary>Angular drag per second, applied like <see cref="Drag"/>. Default 0.05.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = MathF.Max(0f, value);
    }

    /// <summary>World axes the dynamic body may not move along or turn about.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            if (Body != null && !_isKinematic) Body.Jitter.AllowedMotion = PhysicsBody.ToAxes(value);
        }
    }

    /// <summary>Shortcut for freezing (or freeing) all three rotation axes.</summary>
    public bool FreezeRotation
    {
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value
            ? _constraints | RigidbodyConstraints.FreezeRotation
            : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>Linear velocity in world units per second. For a kinematic body, the velocity of its last step.</summary>
    public Vector3 Velocity
    {
        get => Body == null ? _velocity : Body.Parked ? Body.ParkedVelocity : Body.Jitter.Velocity.ToV();
        set
        {
            _velocity = value;
            if (Body == null || _isKinematic) return;
            Body.Jitter.Velocity = value.ToJ();
            if (value != Vector3.Zero) Body.Jitter.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity in radians per second about the world axes (direction = axis, length = speed).</summary>
    public Vector3 AngularVelocity
    {
        get => Body == null ? _angularVelocity : Body.Parked ? Body.ParkedAngularVelocity : Body.Jitter.AngularVelocity.ToV();
        set
        {
            _angularVelocity = value;
            if (Body == null || _isKinematic) return;
            Body.Jitter.AngularVelocity = value.ToJ();
            if (value != Vector3.Zero) Body.Jitter.SetActivationState(true);
        }
    }

    /// <summary>The body's world position (its centre of mass). Setting it teleports the body and its transform.</summary>
    public Vector3 Position
    {
        get => Body == null ? Transform.Position : Body.Parked ? Body.SyncedPosition : Body.Jitter.Position.ToV();
        set
        {
            Transform.Position = value;
            if (Body == null) return;
            // A parked body is only told where it is: a teleport, not a move.
            if (Body.Parked) Body.SyncedPosition = Body.ParkedFromPosition = value;
            else Body.Jitter.Position = value.ToJ();
        }
    }

    /// <summary>The body's world rotation. Setting it turns the body and its transform at once.</summary>
    public Quaternion Rotation
    {
        get => Body == null ? Transform.Rotation : Body.Parked ? Body.SyncedRotation : Body.Jitter.Orientation.ToQ();
        set
        {
            Transform.Rotation = value;
            if (Body == null) return;
            if (Body.Parked) Body.SyncedRotation = Body.ParkedFromRotation = Quaternion.Normalize(value);
            else Body.Jitter.Orientation = Quaternion.Normalize(value).ToJ();
        }
    }

    /// <summary>True while the simulation has put the body to sleep (it wakes when touched or pushed).</summary>
    public bool IsSleeping => Body != null && !Body.Parked && !Body.Jitter.IsActive;

    /// <summary>Adds a force, acceleration, impulse or velocity change at the centre of mass for the next step.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: PendingImpulse += force; break;
            default: PendingVelocityChange += force; break;
        }
        HasPendingForces = true;
    }

    /// <summary>Adds a torque (world axes) in the given mode for the next step.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; break;
            case ForceMode.Acceleration: PendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: PendingAngularImpulse += torque; break;
            default: PendingAngularVelocityChange += torque; break;
        }
        HasPendingForces = true;
    }

    /// <summary>
    /// Adds a force at a world point: the linear part as <see cref="AddForce"/>, plus the torque of the lever from
    /// the centre of mass. For the mass-independent modes the torque is that of the equivalent force (value × mass).
    /// </summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic || !IsFinite(force) || !IsFinite(position)) return;
        var lever = position - Position;
        AddForce(force, mode);
        switch (mode)
        {
            case ForceMode.Force: AddTorque(Vector3.Cross(lever, force), ForceMode.Force); break;
            case ForceMode.Impulse: AddTorque(Vector3.Cross(lever, force), ForceMode.Impulse); break;
            case ForceMode.Acceleration: AddTorque(Vector3.Cross(lever, force * _mass), ForceMode.Force); break;
            default: AddTorque(Vector3.Cross(lever, force * _mass), ForceMode.Impulse); break;
        }
    }

    /// <summary>
    /// Moves a kinematic body to <paramref name="position"/> during the next step, pushing what is in the way; the
    /// transform takes the position after that step. A dynamic body is teleported.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!_isKinematic || Body == null) { Position = position; return; }
        HasMovePosition = true;
        MovePositionTarget = position;
    }

    /// <summary>Turns a kinematic body to <paramref name="rotation"/> during the next step; a dynamic body is turned at once.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!_isKinematic || Body == null) { Rotation = rotation; return; }
        HasMoveRotation = true;
        MoveRotationTarget = Quaternion.Normalize(rotation);
    }

    /// <summary>Puts a dynamic body to sleep at the next step (a kinematic body never sleeps).</summary>
    public void Sleep()
    {
        if (Body != null && !_isKinematic) Body.Jitter.SetActivationState(false);
    }

    /// <summary>Wakes the body at the next step.</summary>
    public void WakeUp() => Body?.Jitter.SetActivationState(true);

    /// <summary>The velocities kept while the body is out of the simulation (used when it comes back).</summary>
    internal Vector3 StoredVelocity { get => _velocity; set => _velocity = value; }
    internal Vector3 StoredAngularVelocity { get => _angularVelocity; set => _angularVelocity = value; }

    internal void ClearPendingForces()
    {
        PendingForce = PendingImpulse = PendingAcceleration = PendingVelocityChange = Vector3.Zero;
        PendingTorque = PendingAngularImpulse = PendingAngularAcceleration = PendingAngularVelocityChange = Vector3.Zero;
        HasPendingForces = false;
    }

    internal void ClearMoves()
    {
        HasMovePosition = HasMoveRotation = false;
    }

    protected override void OnEnable() => Host.Physics.AddBody(this);

    protected override void OnDisable() => Host.Physics.RemoveBody(this);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
