using System.Numerics;
using Heartguard.Engine.Scenes;
using Jitter2.Collision.Shapes;

namespace Heartguard.Engine.Physics;

/// <summary>
/// Base of the collider shapes. A collider becomes a shape of the nearest enabled <see cref="Rigidbody"/> on its
/// object or a parent; without one it is static and follows its transform when moved. Switching it off (the
/// component's <see cref="Component.Enabled"/>, or deactivating or destroying its object) takes it out of the
/// simulation, the contacts and the queries. Sizes are scaled by the transform's lossy scale.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    /// <summary>A trigger collides with nothing; it reports the overlaps that begin through OnTriggerEnter.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (Body != null) Host.Physics.TriggerChanged(this);
        }
    }

    /// <summary>Centre of the shape in the collider's local space (scaled with it).</summary>
    public Vector3 Center
    {
        get => _center;
        set => _center = value;
    }

    /// <summary>The rigid body this collider belongs to, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Body?.Component;

    // Simulation state, owned by PhysicsWorld.
    internal int Id;
    internal bool IsRegistered;
    internal PhysicsBody? Body;
    internal RigidBodyShape? Shape;
    internal ShapeGeometry Geometry;

    /// <summary>The shape's extent for a given absolute world scale (box: full size; sphere: radius in X).</summary>
    internal abstract Vector3 ScaledExtent(Vector3 absScale);

    /// <summary>Whether the shape's orientation matters (not for a sphere).</summary>
    internal virtual bool UsesRotation => true;

    /// <summary>A new base shape (centred on the origin) with the given extent.</summary>
    internal abstract RigidBodyShape CreateBaseShape(Vector3 extent);

    protected override void OnEnable() => Host.Physics.AddCollider(this);

    protected override void OnDisable() => Host.Physics.RemoveCollider(this);
}
