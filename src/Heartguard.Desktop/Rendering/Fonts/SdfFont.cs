using Raylib_cs;

namespace Heartguard.Desktop.Rendering.Fonts;

/// <summary>
/// A TrueType font turned into a signed-distance atlas at start-up: glyphs are rasterised large, converted to
/// distances and stored at <see cref="BaseSize"/> pixels, so text scales to any size with clean edges and
/// outlines are one extra threshold. Metrics are in base pixels; the line box is <see cref="BaseSize"/> tall.
/// </summary>
internal sealed unsafe class SdfFont : IDisposable
{
    public const int BaseSize = 64;
    private const int Oversample = 2;
    /// <summary>Distance in base pixels from the edge to the ends of the encoded range.</summary>
    public const float Spread = 8f;
    private const int Pad = 9; // base pixels around each glyph: the spread and a texel to spare

    internal struct Glyph
    {
        public float U0, V0, U1, V1;
        /// <summary>Top-left corner of the glyph's quad relative to the pen on the line's top, in base pixels.</summary>
        public float X, Y;
        public float Width, Height;
        public float Advance;
    }

    private readonly Glyph[] _latin = new Glyph[256];
    private readonly bool[] _hasLatin = new bool[256];
    private readonly Dictionary<int, Glyph> _other = new();
    private Texture2D _texture;

    // Dashes, quotes, bullet, ellipsis, euro and minus.
    private static readonly int[] Punctuation = { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2212 };

    /// <summary>The characters every font carries: printable ASCII, Latin-1 and common punctuation.</summary>
    public static int[] DefaultCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(Punctuation);
        return list.ToArray();
    }

    public SdfFont(string path) : this(Rasterise(path)) { }

    /// <summary>Uploads a font rasterised by <see cref="Rasterise"/> (on any thread) to the GPU.</summary>
    public SdfFont(SdfFontImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        foreach (var (codepoint, glyph) in image.Glyphs)
        {
            if (codepoint >= 0 && codepoint < 256)
            {
                _latin[codepoint] = glyph;
                _hasLatin[codepoint] = true;
            }
            else _other[codepoint] = glyph;
        }
        fixed (byte* p = image.Pixels)
        {
            var img = new Image { Data = p, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
            _texture = Raylib.LoadTextureFromImage(img);
        }
        Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(_texture, TextureWrap.Clamp);
    }

    /// <summary>
    /// Rasterises the font's characters, turns each into a distance field (the glyphs in parallel) and packs them
    /// into one atlas image. Touches no GPU state, so it can run while the window opens.
    /// </summary>
    public static SdfFontImage Rasterise(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var codepoints = DefaultCodepoints();
        GlyphInfo* glyphs;
        int raster = BaseSize * Oversample;
        fixed (byte* b = bytes)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(b, bytes.Length, raster, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) throw new InvalidDataException($"Could not read the font '{path}'.");

        try
        {
            var fields = new (int codepoint, byte[] data, int w, int h, Glyph glyph)[codepoints.Length];
            var source = (nint)glyphs;
            Parallel.For(0, codepoints.Length, i =>
            {
                var g = ((GlyphInfo*)source)[i];
                var glyph = new Glyph { Advance = g.AdvanceX / (float)Oversample };
                byte[] data = Array.Empty<byte>();
                int w = 0, h = 0;
                var img = g.Image;
                if (img.Data != null && img.Width > 0 && img.Height > 0 && img.Format == PixelFormat.UncompressedGrayscale)
                {
                    (data, w, h) = BuildField(new ReadOnlySpan<byte>(img.Data, img.Width * img.Height), img.Width, img.Height);
                    glyph.X = g.OffsetX / (float)Oversample - Pad;
                    glyph.Y = g.OffsetY / (float)Oversample - Pad;
                    glyph.Width = w;
                    glyph.Height = h;
                }
                fields[i] = (g.Value, data, w, h, glyph);
            });
            return Pack(fields);
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
        }
    }

    public uint TextureId => _texture.Id;

    /// <summary>The glyph of a character, or of '?' when the font lacks it.</summary>
    public ref readonly Glyph Get(int codepoint)
    {
        if (codepoint >= 0 && codepoint < 256 && _hasLatin[codepoint]) return ref _latin[codepoint];
        if (codepoint >= 256)
        {
            ref var g = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrNullRef(_other, codepoint);
            if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref g)) return ref g;
        }
        return ref _latin['?'];
    }

    /// <summary>Distance field of one glyph bitmap at base size with padding, as bytes (edge at 128).</summary>
    internal static (byte[] data, int w, int h) BuildField(ReadOnlySpan<byte> coverage, int width, int height)
    {
        int padR = Pad * Oversample;
        // Round the padded raster size up to whole base texels.
        int pw = (width + 2 * padR + Oversample - 1) / Oversample * Oversample;
        int ph = (height + 2 * padR + Oversample - 1) / Oversample * Oversample;
        var padded = new byte[pw * ph];
        for (int y = 0; y < height; y++)
            coverage.Slice(y * width, width).CopyTo(padded.AsSpan((y + padR) * pw + padR, width));
        var dist = DistanceField.Compute(padded, pw, ph);
        int w = pw / Oversample, h = ph / Oversample;
        var data = new byte[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float sum = 0f;
                for (int dy = 0; dy < Oversample; dy++)
                    for (int dx = 0; dx < Oversample; dx++)
                        sum += dist[(y * Oversample + dy) * pw + x * Oversample + dx];
                float d = sum / (Oversample * Oversample) / Oversample;
                data[y * w + x] = (byte)Math.Clamp((int)MathF.Round((0.5f + d / (2f * Spread)) * 255f), 0, 255);
            }
        return (data, w, h);
    }

    /// <summary>Shelf-packs the glyph fields into one atlas image.</summary>
    private static SdfFontImage Pack((int codepoint, byte[] data, int w, int h, Glyph glyph)[] fields)
    {
        const int atlasWidth = 1024;
        var order = Enumerable.Range(0, fields.Length).OrderByDescending(i => fields[i].h).ToArray();
        var pos = new (int x, int y)[fields.Length];
        int x = 0, y = 0, shelf = 0;
        foreach (var i in order)
        {
            var f = fields[i];
            if (f.w == 0) continue;
            if (x + f.w > atlasWidth)
            {
                x = 0;
                y += shelf + 1;
                shelf = 0;
            }
            pos[i] = (x, y);
            x += f.w + 1;
            shelf = Math.Max(shelf, f.h);
        }
        // As tall as the shelves reach: the texture need not be a power of two, and the rows a power-of-two
        // height would add (nearly half the atlas) would be held twice, in the image and on the GPU.
        int atlasHeight = Math.Max(1, y + shelf);
        var atlas = new byte[atlasWidth * atlasHeight];
        var glyphs = new (int, Glyph)[fields.Length];
        for (int i = 0; i < fields.Length; i++)
        {
            var f = fields[i];
            var glyph = f.glyph;
            if (f.w > 0)
            {
                for (int r = 0; r < f.h; r++)
                    f.data.AsSpan(r * f.w, f.w).CopyTo(atlas.AsSpan((pos[i].y + r) * atlasWidth + pos[i].x, f.w));
                glyph.U0 = pos[i].x / (float)atlasWidth;
                glyph.V0 = pos[i].y / (float)atlasHeight;
                glyph.U1 = (pos[i].x + f.w) / (float)atlasWidth;
                glyph.V1 = (pos[i].y + f.h) / (float)atlasHeight;
            }
            glyphs[i] = (f.codepoint, glyph);
        }
        return new SdfFontImage(glyphs, atlas, atlasWidth, atlasHeight);
    }

    public void Dispose()
    {
        if (_texture.Id != 0) Raylib.UnloadTexture(_texture);
        _texture = default;
    }
}
