namespace Heartguard.Engine.Physics;

/// <summary>How a force or torque given to a <see cref="Rigidbody"/> changes its motion in the next physics step.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons: the velocity changes by force × step ÷ mass.</summary>
    Force,
    /// <summary>A continuous acceleration, ignoring mass: the velocity changes by value × step.</summary>
    Acceleration,
    /// <summary>An instantaneous impulse in newton-seconds: the velocity changes by impulse ÷ mass.</summary>
    Impulse,
    /// <summary>An instantaneous velocity change, ignoring mass.</summary>
    VelocityChange,
}
