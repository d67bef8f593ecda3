using System.Numerics;

namespace Heartguard.Engine.Animation;

/// <summary>A bone's offset from its rest position at a time of its clip, in its parent's space.</summary>
public readonly record struct PositionKey(float Time, Vector3 Value);
