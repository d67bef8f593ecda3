namespace Heartguard.Engine.Tweening;

/// <summary>How a rotation tween given as Euler angles gets from its start to its end.</summary>
public enum RotateMode
{
    /// <summary>The shortest way between the two orientations (spherical interpolation); at most half a turn.</summary>
    Shortest,
    /// <summary>
    /// The Euler angles themselves are interpolated, from the start's angles (each in [0, 360)) to the end's, so
    /// full turns and more happen: a relative (0, 360, 0) turns once about the vertical axis.
    /// </summary>
    Euler,
}
