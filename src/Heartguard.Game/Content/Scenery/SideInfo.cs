namespace Heartguard.Game.Content.Scenery;

/// <summary>
/// What a setting needs to dress one side of the corridor. Geometry is built in the side container's space: x = 0 is
/// the edge of the walkable floor and <see cref="Out"/> (−1 left, +1 right) points away from the walk.
/// </summary>
internal sealed record SideInfo(int Out, float Width, float Length, float ZStart, Random Random)
{
    public bool IsLeft => Out < 0;

    /// <summary>A local x this far out from the walkable edge.</summary>
    public float X(float outward) => Out * outward;
}
