using Heartguard.Engine.Scene;

namespace Heartguard.Engine.Physics;

/// <summary>Base of the collider shapes. A collider on an object without a rigid body is static.</summary>
public abstract partial class Collider : Component
{
    /// <summary>A trigger collides with nothing and reports overlaps that begin.</summary>
    public bool IsTrigger { get; set; }
}
