using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Heartguard.Engine.Physics;

/// <summary>A box collider: <see cref="Size"/> is the full extent along each local axis.</summary>
public sealed class BoxCollider : Collider
{
    private const float MinExtent = 1e-4f;

    /// <summary>Full size of the box in local units (default 1 × 1 × 1).</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeVersion++;
        }
    }

    private Vector3 _size = Vector3.One;

    internal override Vector3 ScaledExtent(Vector3 absScale)
    {
        var s = JitterMath.Abs(Size) * absScale;
        return Vector3.Max(s, new Vector3(MinExtent));
    }

    internal override RigidBodyShape CreateBaseShape(Vector3 extent) => new BoxShape(extent.X, extent.Y, extent.Z);
}
