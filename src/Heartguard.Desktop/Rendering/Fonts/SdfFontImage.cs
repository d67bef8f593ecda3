namespace Heartguard.Desktop.Rendering.Fonts;

/// <summary>A font's distance-field atlas in memory, ready to upload: the glyphs by character and the atlas texels.</summary>
internal sealed class SdfFontImage
{
    public SdfFontImage((int Codepoint, SdfFont.Glyph Glyph)[] glyphs, byte[] pixels, int width, int height)
    {
        Glyphs = glyphs;
        Pixels = pixels;
        Width = width;
        Height = height;
    }

    public (int Codepoint, SdfFont.Glyph Glyph)[] Glyphs { get; }

    /// <summary>One byte a texel, top row first; the glyph edge is at 128.</summary>
    public byte[] Pixels { get; }

    public int Width { get; }
    public int Height { get; }
}
