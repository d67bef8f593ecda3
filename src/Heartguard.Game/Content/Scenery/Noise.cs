namespace Heartguard.Game.Content.Scenery;

/// <summary>
/// A repeatable value in [0, 1) from integer coordinates, for patterns that must match wherever they are cut
/// (a floor built in two pieces shows the same tiles on both sides of the seam).
/// </summary>
internal static class Noise
{
    public static float Value(int a, int b = 0, int c = 0)
    {
        unchecked
        {
            uint h = (uint)a * 0x9E3779B1u ^ (uint)b * 0x85EBCA77u ^ (uint)c * 0xC2B2AE3Du;
            h ^= h >> 15;
            h *= 0x2C1B3C6Du;
            h ^= h >> 12;
            h *= 0x297A2D39u;
            h ^= h >> 15;
            return (h & 0xFFFFFF) / 16777216f;
        }
    }

    public static float Range(float min, float max, int a, int b = 0, int c = 0) => min + (max - min) * Value(a, b, c);
}
