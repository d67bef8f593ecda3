/*
 * Converts hex colour text into a Color; Parse delegates to TryParse and turns its false into a
 * FormatException.
 */
using System.Globalization;
using Heartguard.Engine.Mathematics;

namespace Heartguard.Game.Content.Format;

/// <summary>Colours written in content files as "#RRGGBB" or "#RRGGBBAA".</summary>
public static class ColorText
{
    public static bool TryParse(string text, out Color color)
    {
        color = default;
        if (text.Length is not (7 or 9) || text[0] != '#') return false;
        // AllowHexSpecifier on its own admits no surrounding spaces or 0x prefix.
        if (!uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits lack alpha, so shift them up a byte and append opaque: #102030 becomes
        // 0x102030FF.
        if (text.Length == 7) v = (v << 8) | 0xFF;
        color = Color.FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public static Color Parse(string text) =>
        TryParse(text, out var c) ? c : throw new FormatException($"'{text}' is not a colour (#RRGGBB or #RRGGBBAA)");
}
