using System.Numerics;
using Heartguard.Engine.Scenes;
using Jitter2.Dynamics.Constraints;

namespace Heartguard.Engine.Physics;

/// <summary>
/// A ball-and-socket joint for ragdolls between the <see cref="Rigidbody"/> on this object and
/// <see cref="ConnectedBody"/> (or the world when that is null), at <see cref="Anchor"/>. It limits the swing of
/// the twist axis to a cone and the twist about it to a range. The joint holds while at least one of the two
/// bodies is dynamic and is rebuilt from the current pose whenever that starts again (a ragdoll whose bones switch
/// from kinematic to dynamic keeps the pose it had). Angles in degrees.
/// </summary>
public sealed class CharacterJoint : Component
{
    private Rigidbody? _connectedBody;
    private Vector3 _anchor;
    private Vector3 _axis = Vector3.UnitX;
    private float _swingLimit = 40f;
    private float _lowTwistLimit = -20f;
    private float _highTwistLimit = 70f;
    private bool _enableCollision;

    /// <summary>The other body, or null to hold this body to a fixed point of the world.</summary>
    public Rigidbody? ConnectedBody { get => _connectedBody; set { _connectedBody = value; Changed(); } }

    /// <summary>The joint point in this object's local space.</summary>
    public Vector3 Anchor { get => _anchor; set { _anchor = value; Changed(); } }

    /// <summary>The twist axis in this object's local space (default +x).</summary>
    public Vector3 Axis { get => _axis; set { _axis = value; Changed(); } }

    /// <summary>Largest angle (degrees) the twist axis may swing away from its rest direction (default 40).</summary>
    public float SwingLimit { get => _swingLimit; set { _swingLimit = value; Changed(); } }

    /// <summary>Twist range about the axis in degrees, relative to the rest pose (default −20 to 70).</summary>
    public float LowTwistLimit { get => _lowTwistLimit; set { _lowTwistLimit = value; Changed(); } }
    public float HighTwistLimit { get => _highTwistLimit; set { _highTwistLimit = value; Changed(); } }

    /// <summary>Whether the two joined bodies still collide with each other (default false).</summary>
    public bool EnableCollision { get => _enableCollision; set { _enableCollision = value; Changed(); } }

    /// <summary>True while the joint's constraints are in the simulation.</summary>
    public bool IsEngaged => Socket != null;

    // Simulation state, owned by PhysicsWorld.
    internal bool IsRegistered;
    internal BallSocket? Socket;
    internal ConeLimit? Cone;
    internal TwistAngle? Twist;
    internal PhysicsBody? Body1;
    internal PhysicsBody? Body2;
    internal PhysicsBody? IgnoreA;
    internal PhysicsBody? IgnoreB;

    private void Changed()
    {
        if (IsRegistered) Host.Physics.JointChanged(this);
    }

    protected override void OnEnable() => Host.Physics.AddJoint(this);

    protected override void OnDisable() => Host.Physics.RemoveJoint(this);
}
