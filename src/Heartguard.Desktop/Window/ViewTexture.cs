using System.Numerics;
using Heartguard.Engine.Diagnostics;
using Raylib_cs;

namespace Heartguard.Desktop.Window;

/// <summary>
/// The portrait render texture the game is drawn into, kept at the size of the view that fits the window, shown
/// letterboxed and saved as a screenshot from here.
/// </summary>
internal sealed class ViewTexture : IDisposable
{
    private RenderTexture2D _target;

    /// <summary>The framebuffer's id, 0 before the first <see cref="Fit"/>.</summary>
    public uint Id => _target.Id;
    public int Width => _target.Texture.Width;
    public int Height => _target.Texture.Height;
    public RenderTexture2D Target => _target;

    /// <summary>Makes the texture the size of <paramref name="box"/> in whole pixels, replacing it when that changed.</summary>
    public void Fit(in Letterbox box)
    {
        if (_target.Id != 0 && _target.Texture.Width == box.PixelWidth && _target.Texture.Height == box.PixelHeight) return;
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(box.PixelWidth, box.PixelHeight);
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
    }

    /// <summary>Shows the view in the window at <paramref name="box"/>, black bars around it.</summary>
    public void Present(in Letterbox box)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        // Copied as it is: the view is opaque and its texels land on whole window pixels.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, Width, -Height), new Rectangle(box.X, box.Y, box.Width, box.Height),
            Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndDrawing();
    }

    /// <summary>Writes the view as an opaque PNG, top row first; false (and the reason logged) when it cannot.</summary>
    public unsafe bool Save(string path, Log log)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { full = path; }
        var image = Raylib.LoadImageFromTexture(_target.Texture);
        Raylib.ImageFlipVertical(ref image);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        int size = 0;
        byte* png;
        fixed (byte* type = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        Raylib.UnloadImage(image);
        string? error = png == null || size <= 0 ? "the image could not be encoded" : ScreenshotFile.Write(full, new ReadOnlySpan<byte>(png, size));
        if (png != null) Raylib.MemFree(png);
        var shown = TerminalText.OneLine(full, 1000);
        if (error == null) log.Info($"Screenshot saved to {shown}");
        else log.Error($"Could not save the screenshot to {shown}: {TerminalText.OneLine(error)}");
        return error == null;
    }

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
    }
}
