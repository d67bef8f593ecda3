using System.Runtime.InteropServices;
using Raylib_cs;

namespace Heartguard.Desktop.Rendering.Gl;

/// <summary>
/// Depth textures with 16 bits a texel. rlgl only makes depth textures in the driver's default format, which
/// a software driver keeps at 32 bits a texel in system memory; a shadow map's comparisons carry a bias a hundred
/// times coarser than 16 bits resolve, so the narrower format draws the same shadows in half the memory. The
/// texture is made through the GL entry points raylib's own loader found (its exported function pointers), on the
/// context raylib made current.
/// </summary>
internal static unsafe class GlDepthTexture
{
    private const int Texture2D = 0x0DE1;
    private const int DepthComponent = 0x1902;
    private const int DepthComponent16 = 0x81A5;
    private const int UnsignedShort = 0x1403;

    private static bool s_looked;
    private static delegate* unmanaged<int, uint*, void> s_genTextures;
    private static delegate* unmanaged<int, uint, void> s_bindTexture;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> s_texImage2D;

    /// <summary>
    /// A <paramref name="size"/>² 16-bit depth texture, or 0 when raylib's GL entry points cannot be had (the
    /// caller then makes the default depth texture).
    /// </summary>
    public static uint Load16(int size)
    {
        if (!Resolve()) return 0;
        uint id = 0;
        s_genTextures(1, &id);
        if (id == 0) return 0;
        s_bindTexture(Texture2D, id);
        s_texImage2D(Texture2D, 0, DepthComponent16, size, size, 0, DepthComponent, UnsignedShort, null);
        s_bindTexture(Texture2D, 0);
        return id;
    }

    private static bool Resolve()
    {
        if (s_looked) return s_texImage2D != null;
        s_looked = true;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)) return false;
        var gen = Pointer(raylib, "glad_glGenTextures");
        var bind = Pointer(raylib, "glad_glBindTexture");
        var image = Pointer(raylib, "glad_glTexImage2D");
        if (gen == 0 || bind == 0 || image == 0) return false;
        s_genTextures = (delegate* unmanaged<int, uint*, void>)gen;
        s_bindTexture = (delegate* unmanaged<int, uint, void>)bind;
        s_texImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)image;
        return true;
    }

    /// <summary>The function a loader variable of raylib's holds, 0 when it is not exported or not loaded.</summary>
    private static nint Pointer(nint library, string name) =>
        NativeLibrary.TryGetExport(library, name, out var variable) ? *(nint*)variable : 0;
}
