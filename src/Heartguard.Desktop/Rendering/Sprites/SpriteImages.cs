using System.Numerics;

namespace Heartguard.Desktop.Rendering.Sprites;

/// <summary>
/// The built-in sprite images, drawn procedurally into one RGBA atlas at start-up: white (or grey-shaded) shapes
/// with anti-aliased alpha that the renderers tint. Each sprite is a function of a point in [−1, 1]² (y up).
/// </summary>
internal static class SpriteImages
{
    public const int Cell = 128;
    public const int Columns = 4;
    /// <summary>Empty texels around each sprite inside its cell, so filtering never reaches a neighbour.</summary>
    public const int Padding = 4;

    /// <summary>The sprite names in atlas order.</summary>
    public static readonly string[] Names =
    {
        "soft", "strip", "heart", "star", "confetti", "puff", "spark", "gem", "hand", "circle", "ring", "arrow", "square",
        "alert",
    };

    public static int Rows => (Names.Length + Columns - 1) / Columns;
    public static int Width => Columns * Cell;
    public static int Height => Rows * Cell;

    /// <summary>The texel rectangle (x, y, width, height) of a sprite inside the atlas, rows counted from the top.</summary>
    public static (int x, int y, int w, int h) RectOf(int index) =>
        ((index % Columns) * Cell + Padding, (index / Columns) * Cell + Padding, Cell - 2 * Padding, Cell - 2 * Padding);

    public static int IndexOf(string name) => Array.IndexOf(Names, name);

    /// <summary>Mipmap levels of a <paramref name="width"/> × <paramref name="height"/> image, down to 1 × 1.</summary>
    public static int MipLevels(int width, int height) => 1 + (int)Math.Floor(Math.Log2(Math.Max(width, height)));

    /// <summary>
    /// The atlas's RGBA bytes followed by its smaller mipmap levels, each texel the mean of the 2 × 2 texels
    /// above it (clamped at an odd edge). Made on the CPU because the software GL driver takes a tenth of a
    /// second to make them itself, on the main thread, while the start screen waits.
    /// </summary>
    public static byte[] WithMipmaps(byte[] level0, int width, int height)
    {
        int levels = MipLevels(width, height);
        long total = 0;
        for (int l = 0, w = width, h = height; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += (long)w * h * 4;
        var all = new byte[total];
        level0.AsSpan(0, width * height * 4).CopyTo(all);
        int src = 0, sw = width, sh = height;
        int dst = width * height * 4;
        for (int l = 1; l < levels; l++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            for (int y = 0; y < dh; y++)
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                    int y0 = Math.Min(2 * y, sh - 1), y1 = Math.Min(2 * y + 1, sh - 1);
                    for (int c = 0; c < 4; c++)
                    {
                        int sum = all[src + (y0 * sw + x0) * 4 + c] + all[src + (y0 * sw + x1) * 4 + c]
                                + all[src + (y1 * sw + x0) * 4 + c] + all[src + (y1 * sw + x1) * 4 + c];
                        all[dst + (y * dw + x) * 4 + c] = (byte)((sum + 2) / 4);
                    }
                }
            src = dst;
            dst += dw * dh * 4;
            sw = dw;
            sh = dh;
        }
        return all;
    }

    /// <summary>Renders the whole atlas as RGBA bytes, top row first.</summary>
    public static byte[] BuildAtlas()
    {
        var data = new byte[Width * Height * 4];
        // Each sprite fills its own cell, so the cells render in parallel.
        Parallel.For(0, Names.Length, s =>
        {
            var (x0, y0, w, h) = RectOf(s);
            float px = 2f / w;
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    // Texel centres mapped to [-1, 1], y up.
                    var p = new Vector2((x + 0.5f) / w * 2f - 1f, 1f - (y + 0.5f) / h * 2f);
                    var (shade, alpha) = Sample(Names[s], p, px);
                    int o = ((y0 + y) * Width + x0 + x) * 4;
                    byte g = ToByte(shade);
                    data[o] = g;
                    data[o + 1] = g;
                    data[o + 2] = g;
                    data[o + 3] = ToByte(alpha);
                }
        });
        // Transparent texels keep white so filtering does not darken the tinted edges.
        for (int i = 0; i < data.Length; i += 4)
            if (data[i + 3] == 0) data[i] = data[i + 1] = data[i + 2] = 255;
        return data;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Coverage of a signed distance (negative inside) with an edge one texel wide.</summary>
    private static float Cover(float d, float px) => Math.Clamp(0.5f - d / px, 0f, 1f);

    /// <summary>Brightness and alpha of sprite <paramref name="name"/> at <paramref name="p"/>; <paramref name="px"/> is one texel.</summary>
    internal static (float shade, float alpha) Sample(string name, Vector2 p, float px)
    {
        float r = p.Length();
        switch (name)
        {
            case "soft":
            {
                float t = Math.Clamp(1f - r * r, 0f, 1f);
                return (1f, t * t);
            }
            case "strip":
            {
                float t = Math.Clamp(1f - MathF.Abs(p.X), 0f, 1f);
                return (1f, MathF.Pow(t, 1.6f));
            }
            case "heart":
            {
                const float k = 0.62f;
                float d = Heart(new Vector2(p.X * k, 0.55f + p.Y * k)) / k;
                // A soft highlight on the upper left lobe gives the flat heart some body.
                float shade = 0.86f + 0.14f * Math.Clamp(1f - Vector2.Distance(p, new Vector2(-0.38f, 0.32f)) * 1.6f, 0f, 1f);
                return (shade, Cover(d, px));
            }
            case "star":
                return (1f, Cover(Polygon(p, StarPoints) - 0.04f, px));
            case "confetti":
                return (1f, Cover(RoundedBox(p, new Vector2(0.42f, 0.8f), 0.1f), px));
            case "puff":
            {
                float d = MathF.Min(MathF.Min(Circle(p, new Vector2(0f, -0.12f), 0.5f), Circle(p, new Vector2(-0.42f, -0.2f), 0.38f)),
                    MathF.Min(Circle(p, new Vector2(0.42f, -0.18f), 0.4f), Circle(p, new Vector2(0.08f, 0.3f), 0.44f)));
                float a = Math.Clamp(0.5f - d / 0.22f, 0f, 1f);
                float shade = 0.82f + 0.18f * Math.Clamp(p.Y * 0.5f + 0.5f, 0f, 1f);
                return (shade, a * a * (3f - 2f * a));
            }
            case "spark":
            {
                float core = MathF.Exp(-r * r * 10f);
                float streakX = MathF.Exp(-MathF.Abs(p.Y) * 18f) * Math.Clamp(1f - MathF.Abs(p.X), 0f, 1f);
                float streakY = MathF.Exp(-MathF.Abs(p.X) * 18f) * Math.Clamp(1f - MathF.Abs(p.Y), 0f, 1f);
                return (1f, Math.Clamp(core + streakX + streakY, 0f, 1f));
            }
            case "gem":
            {
                float d = Polygon(p, GemPoints);
                // Facets: a bright table on top, a lit left side, a darker right side.
                float shade = p.Y > 0.3f ? 1f : (p.X < -0.12f ? 0.84f : (p.X < 0.12f ? 0.94f : 0.68f));
                if (p.Y <= 0.3f && MathF.Abs(p.Y - 0.3f) < 0.035f) shade = 1f;
                return (shade, Cover(d, px));
            }
            case "hand":
            {
                float d = Hand(p);
                // A white hand with a dark rim, readable over any scene.
                float shade = d > -0.07f ? 0.18f : 1f;
                return (shade, Cover(d, px));
            }
            case "circle":
                return (1f, Cover(r - 0.94f, px));
            case "ring":
                return (1f, Cover(MathF.Abs(r - 0.8f) - 0.13f, px));
            case "arrow":
                return (1f, Cover(Polygon(p, ArrowPoints) - 0.03f, px));
            case "alert":
            {
                // An exclamation mark: a bar narrowing downwards over a round dot.
                float bar = Polygon(p, AlertBar) - 0.06f;
                float dot = Circle(p, new Vector2(0f, -0.68f), 0.2f);
                return (1f, Cover(MathF.Min(bar, dot), px));
            }
            default: // "square"
                return (1f, 1f);
        }
    }

    private static readonly Vector2[] StarPoints = MakeStar(0.97f, 0.42f);
    private static readonly Vector2[] GemPoints =
    {
        new(-0.32f, 0.62f), new(0.32f, 0.62f), new(0.72f, 0.3f), new(0f, -0.78f), new(-0.72f, 0.3f),
    };
    private static readonly Vector2[] ArrowPoints =
    {
        new(0f, 0.9f), new(0.7f, 0.15f), new(0.28f, 0.15f), new(0.28f, -0.85f), new(-0.28f, -0.85f), new(-0.28f, 0.15f), new(-0.7f, 0.15f),
    };

    private static readonly Vector2[] AlertBar = { new(-0.2f, 0.84f), new(0.2f, 0.84f), new(0.1f, -0.3f), new(-0.1f, -0.3f) };

    private static Vector2[] MakeStar(float outer, float inner)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI * 0.5f - i * MathF.PI / 5f;
            float rad = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(MathF.Cos(a) * rad, MathF.Sin(a) * rad - 0.05f);
        }
        return pts;
    }

    private static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    private static float RoundedBox(Vector2 p, Vector2 half, float r)
    {
        var q = Vector2.Abs(p) - half + new Vector2(r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    private static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - r;
    }

    /// <summary>Signed distance to a closed polygon, negative inside (even-odd rule).</summary>
    internal static float Polygon(Vector2 p, Vector2[] v)
    {
        float best = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            var a = v[j];
            var b = v[i];
            var e = b - a;
            float h = Math.Clamp(Vector2.Dot(p - a, e) / Vector2.Dot(e, e), 0f, 1f);
            best = MathF.Min(best, (p - a - e * h).LengthSquared());
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) / (b.Y - a.Y) * e.X) inside = !inside;
        }
        float d = MathF.Sqrt(best);
        return inside ? -d : d;
    }

    /// <summary>A heart with its tip at the origin, about 1.2 wide and 1.1 tall: two circles over a square turned 45 degrees.</summary>
    private static float Heart(Vector2 p)
    {
        p.X = MathF.Abs(p.X);
        // The square's upper edges meet the lobes; the lobes are circles through the square's side corners.
        float square = Polygon(p, HeartSquare);
        float lobe = Circle(p, new Vector2(0.25f, 0.75f), 0.3536f);
        return MathF.Min(square, lobe);
    }

    private static readonly Vector2[] HeartSquare = { new(0f, 0f), new(0.5f, 0.5f), new(0f, 1f), new(-0.5f, 0.5f) };

    private static float Hand(Vector2 p)
    {
        float finger = Capsule(p, new Vector2(0.02f, -0.05f), new Vector2(0.02f, 0.72f), 0.15f);
        float palm = RoundedBox(p - new Vector2(0.08f, -0.38f), new Vector2(0.36f, 0.32f), 0.16f);
        float thumb = Capsule(p, new Vector2(-0.2f, -0.3f), new Vector2(-0.52f, -0.02f), 0.13f);
        float knuckles = Capsule(p, new Vector2(0.2f, -0.04f), new Vector2(0.42f, -0.04f), 0.12f);
        return MathF.Min(MathF.Min(finger, palm), MathF.Min(thumb, knuckles));
    }
}
