using System.Numerics;

namespace Heartguard.Engine.Physics;

/// <summary>A world point where two colliders touch, with the unit normal pointing towards the receiving collider.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);
