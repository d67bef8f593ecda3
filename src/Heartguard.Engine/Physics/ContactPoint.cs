using System.Numerics;

namespace Heartguard.Engine.Physics;

/// <summary>A point where two colliders touch, with the normal pointing towards the receiving collider.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);
