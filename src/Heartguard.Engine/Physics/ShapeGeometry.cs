using System.Numerics;

namespace Heartguard.Engine.Physics;

/// <summary>A collider's shape as placed in its body's frame: extent, offset and rotation.</summary>
internal readonly record struct ShapeGeometry(Vector3 Extent, Vector3 Offset, Quaternion Rotation)
{
    public bool IsCentred => Offset == Vector3.Zero && Rotation == Quaternion.Identity;
}
