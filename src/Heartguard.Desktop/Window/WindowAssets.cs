
using Heartguard.Desktop.Rendering.Fonts;
using Heartguard.Desktop.Rendering.Sprites;

namespace Heartguard.Desktop.Window;

/// <summary>
/// The window's images made on worker threads from the moment the program starts: the two fonts' distance-field
/// atlases and the sprite atlas. They are CPU work only, so they overlap the level list, the main scene and the
/// opening of the window; the window uploads them when it needs them. A fourth worker grows the runtime's cast cache
/// (<see cref="RuntimeCastCache"/>) so that no frame pays for it.
/// </summary>
public sealed class WindowAssets
{
    public const string RegularFontName = "Fredoka_500Medium.ttf";
    public const string BoldFontName = "Fredoka_700Bold.ttf";

    private readonly Task<SdfFontImage> _regular;
    private readonly Task<SdfFontImage> _bold;
    private readonly Task<byte[]> _sprites;
    private readonly Task _castCache;

    private WindowAssets(string regularPath, string boldPath)
    {
        _regular = Task.Run(() => SdfFont.Rasterise(regularPath));
        _bold = Task.Run(() => SdfFont.Rasterise(boldPath));
        _sprites = Task.Run(() => SpriteImages.WithMipmaps(SpriteImages.BuildAtlas(), SpriteImages.Width, SpriteImages.Height));
        _castCache = Task.Run(RuntimeCastCache.Fill);
    }

    /// <summary>Where the fonts are looked for: the assets folder beside the program.</summary>
    public static string FontDirectory => Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    /// <summary>
    /// Starts making the images from the fonts in <paramref name="fontDirectory"/>. Throws
    /// <see cref="FileNotFoundException"/> at once, naming the file, when a font is missing.
    /// </summary>
    public static WindowAssets Begin(string? fontDirectory = null)
    {
        var dir = fontDirectory ?? FontDirectory;
        return new WindowAssets(FontFile(dir, RegularFontName), FontFile(dir, BoldFontName));
    }

    internal SdfFontImage Regular => _regular.GetAwaiter().GetResult();
    internal SdfFontImage Bold => _bold.GetAwaiter().GetResult();
    // The renderers take the sprites before the first frame, so the cast cache is at its full size by then too.
    internal byte[] Sprites
    {
        get
        {
            _castCache.GetAwaiter().GetResult();
            return _sprites.GetAwaiter().GetResult();
        }
    }

    private static string FontFile(string dir, string name)
    {
        var path = Path.Combine(dir, name);
        if (!File.Exists(path)) throw new FileNotFoundException($"The font file is missing: {path}", path);
        return path;
    }
}
