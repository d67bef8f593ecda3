using Heartguard.Engine.Mathematics;

namespace Heartguard.Game.Content.Scenery;

/// <summary>Colour helpers for the scenery.</summary>
internal static class Palette
{
    public static Color Hex(uint rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    /// <summary>The colour made lighter (k &gt; 1) or darker (k &lt; 1), alpha kept.</summary>
    public static Color Shade(Color c, float k) =>
        new(Math.Clamp(c.R * k, 0f, 1f), Math.Clamp(c.G * k, 0f, 1f), Math.Clamp(c.B * k, 0f, 1f), c.A);

    public static Color Pick(Color[] colors, float t) => colors[Math.Min(colors.Length - 1, (int)(t * colors.Length))];
}
