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
        set
        {
            _center = value;
            ShapeVersion++;
        }
    }

    /// <summary>The rigid body this collider belongs to, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Body?.Component;

    // Simulation state, owned by PhysicsWorld.
    internal int Id;
    internal bool IsRegistered;
    internal PhysicsBody? Body;
    internal RigidBodyShape? Shape;
    internal ShapeGeometry Geometry;

    /// <summary>Counts the changes of the shape's own settings (centre, size, radius).</summary>
    internal int ShapeVersion;

    /// <summary>
    /// The transform's pose count and the settings' count when <see cref="Geometry"/> was last computed on a fresh
    /// pose; -1 when it was not.
    /// </summary>
    internal int GeometryPoseVersion = -1;
    internal int GeometryShapeVersion = -1;

    /// <summary>Whether neither the transform's world pose nor the shape's settings can have changed since <see cref="Geometry"/>.</summary>
    internal bool GeometryCurrent =>
        GeometryPoseVersion >= 0 && Transform.IsWorldPoseFresh && Transform.PoseVersion == GeometryPoseVersion &&
        ShapeVersion == GeometryShapeVersion;

    /// <summary>
    /// Notes the counts <see cref="Geometry"/> was just computed at. The world pose is brought up to date first, as
    /// only a fresh pose's count tells later changes apart (a stale one is not counted again as it changes further).
    /// </summary>
    internal void NoteGeometry()
    {
        var t = Transform;
        _ = t.LocalToWorld;
        GeometryPoseVersion = t.PoseVersion;
        GeometryShapeVersion = ShapeVersion;
    }

    /// <summary>Forgets the noted counts, so the next physics step computes the geometry again.</summary>
    internal void ForgetGeometry() => GeometryPoseVersion = -1;

    /// <summary>The shape's extent for a given absolute world scale (box: full size; sphere: radius in X).</summary>
    internal abstract Vector3 ScaledExtent(Vector3 absScale);

    /// <summary>Whether the shape's orientation matters (not for a sphere).</summary>
    internal virtual bool UsesRotation => true;

    /// <summary>A new base shape (centred on the origin) with the given extent.</summary>
    internal abstract RigidBodyShape CreateBaseShape(Vector3 extent);

    protected override void OnEnable() => Host.Physics.AddCollider(this);

    protected override void OnDisable() => Host.Physics.RemoveCollider(this);
}
