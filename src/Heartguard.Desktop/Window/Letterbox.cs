using System.Numerics;

namespace Heartguard.Desktop.Window;

/// <summary>
/// Where the portrait view sits inside the window: the largest rectangle of the view's aspect that fits,
/// centred, with black bars on the remaining sides. Maps window pixels (origin top left) to view pixels
/// (origin bottom left, as the game's pointer expects).
/// </summary>
public readonly struct Letterbox
{
    public Letterbox(float x, float y, float width, float height)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    /// <summary>Left edge of the view in window pixels.</summary>
    public float X { get; }
    /// <summary>Top edge of the view in window pixels.</summary>
    public float Y { get; }
    public float Width { get; }
    public float Height { get; }

    /// <summary>The view size in whole pixels (at least 1 × 1): the size of the render texture.</summary>
    public int PixelWidth => Math.Max(1, (int)MathF.Round(Width));
    public int PixelHeight => Math.Max(1, (int)MathF.Round(Height));

    /// <summary>Fits a view of aspect <paramref name="aspect"/> (width / height) into a window.</summary>
    public static Letterbox Fit(int windowWidth, int windowHeight, float aspect)
    {
        float ww = Math.Max(1, windowWidth), wh = Math.Max(1, windowHeight);
        float w = ww, h = ww / aspect;
        if (h > wh)
        {
            h = wh;
            w = wh * aspect;
        }
        // Whole pixels keep the texture's texels on the window's pixels.
        w = MathF.Max(1f, MathF.Floor(w + 0.001f));
        h = MathF.Max(1f, MathF.Floor(h + 0.001f));
        return new Letterbox(MathF.Floor((ww - w) * 0.5f), MathF.Floor((wh - h) * 0.5f), w, h);
    }

    /// <summary>
    /// A window position as a position in a view of <paramref name="viewWidth"/> × <paramref name="viewHeight"/>
    /// pixels, origin bottom left; positions over the bars are clamped to the view's edge.
    /// </summary>
    public Vector2 WindowToView(Vector2 window, int viewWidth, int viewHeight)
    {
        float u = Math.Clamp((window.X - X) / MathF.Max(1f, Width), 0f, 1f);
        float v = Math.Clamp((window.Y - Y) / MathF.Max(1f, Height), 0f, 1f);
        return new Vector2(u * viewWidth, (1f - v) * viewHeight);
    }
}
