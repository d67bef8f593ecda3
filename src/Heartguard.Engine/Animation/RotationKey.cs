using System.Numerics;

namespace Heartguard.Engine.Animation;

/// <summary>A bone's rotation at a time of its clip, relative to the bone's rest rotation.</summary>
public readonly record struct RotationKey(float Time, Quaternion Value);
