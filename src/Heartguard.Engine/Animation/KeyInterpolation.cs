namespace Heartguard.Engine.Animation;

/// <summary>How a bone track moves between two keys.</summary>
public enum KeyInterpolation
{
    /// <summary>At a constant rate from one key to the next.</summary>
    Linear = 0,

    /// <summary>Easing out of each key and into the next (smoothstep), so motion rests at every key.</summary>
    Smooth = 1,
}
