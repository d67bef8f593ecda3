using System.Numerics;
using Raylib_cs;

namespace Heartguard.Desktop.Rendering.Sprites;

/// <summary>The built-in sprite images on the GPU, mipmapped, with each sprite's UV rectangle by name.</summary>
internal sealed unsafe class SpriteAtlas : IDisposable
{
    private readonly Dictionary<string, Vector4> _uvs = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly Action<string>? _warn;
    private Texture2D _texture;

    public SpriteAtlas(Action<string>? warn = null) : this(SpriteImages.BuildAtlas(), warn) { }

    /// <summary>
    /// Uploads atlas texels made by <see cref="SpriteImages.BuildAtlas"/> (on any thread), with their mipmaps when
    /// <see cref="SpriteImages.WithMipmaps"/> has added them; else they are made here.
    /// </summary>
    public SpriteAtlas(byte[] pixels, Action<string>? warn = null)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        _warn = warn;
        int width = SpriteImages.Width, height = SpriteImages.Height;
        if (pixels.Length == width * height * 4) pixels = SpriteImages.WithMipmaps(pixels, width, height);
        fixed (byte* p = pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = width,
                Height = height,
                Mipmaps = SpriteImages.MipLevels(width, height),
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            _texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(_texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(_texture, TextureWrap.Clamp);
        for (int i = 0; i < SpriteImages.Names.Length; i++)
        {
            var (x, y, w, h) = SpriteImages.RectOf(i);
            _uvs[SpriteImages.Names[i]] = new Vector4(
                x / (float)SpriteImages.Width, y / (float)SpriteImages.Height,
                (x + w) / (float)SpriteImages.Width, (y + h) / (float)SpriteImages.Height);
        }
    }

    public uint TextureId => _texture.Id;

    /// <summary>The UV rectangle (u0, v0 top left; u1, v1 bottom right) of a sprite.</summary>
    public bool TryGet(string name, out Vector4 uv)
    {
        if (_uvs.TryGetValue(name, out uv)) return true;
        if (_warn != null && _warned.Add(name)) _warn($"Unknown sprite '{name}'");
        return false;
    }

    /// <summary>The UV rectangle of a sprite, or of <paramref name="fallback"/> if there is no such sprite.</summary>
    public Vector4 GetOr(string name, string fallback) => TryGet(name, out var uv) ? uv : _uvs[fallback];

    public void Dispose()
    {
        if (_texture.Id != 0) Raylib.UnloadTexture(_texture);
        _texture = default;
    }
}
