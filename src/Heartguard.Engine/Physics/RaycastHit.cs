using System.Numerics;
using Heartguard.Engine.Scenes;

namespace Heartguard.Engine.Physics;

/// <summary>The nearest collider a ray met: the world point, the surface normal there and the distance along the ray.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public Transform Transform => Collider.Transform;
    public GameObject GameObject => Collider.GameObject;
}
