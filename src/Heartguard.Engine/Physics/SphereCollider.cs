using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Heartguard.Engine.Physics;

/// <summary>A sphere collider; the radius is scaled by the largest axis of the lossy scale.</summary>
public sealed class SphereCollider : Collider
{
    private const float MinRadius = 1e-4f;

    /// <summary>Radius in local units (default 0.5).</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeVersion++;
        }
    }

    private float _radius = 0.5f;

    internal override Vector3 ScaledExtent(Vector3 absScale)
    {
        float scale = MathF.Max(absScale.X, MathF.Max(absScale.Y, absScale.Z));
        return new Vector3(MathF.Max(MathF.Abs(Radius) * scale, MinRadius), 0f, 0f);
    }

    internal override bool UsesRotation => false;

    internal override RigidBodyShape CreateBaseShape(Vector3 extent) => new SphereShape(extent.X);
}
