using Heartguard.Desktop.Rendering.Gl;
using Raylib_cs;

namespace Heartguard.Desktop.Rendering.World;

/// <summary>A square 16-bit depth texture with its framebuffer, rendered from the light.</summary>
internal sealed class ShadowMap : IDisposable
{
    private uint _fbo, _depth, _color;

    public ShadowMap(int size)
    {
        Size = size;
        _fbo = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(_fbo);
        // 16 bits a texel where the driver takes it, else its default depth format.
        _depth = GlDepthTexture.Load16(size);
        if (_depth == 0) _depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(_fbo, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(_fbo))
        {
            // Some drivers want a colour attachment even when only depth is written.
            unsafe { _color = Rlgl.LoadTexture(null, size, size, PixelFormat.UncompressedR8G8B8A8, 1); }
            Rlgl.FramebufferAttach(_fbo, _color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            if (!Rlgl.FramebufferComplete(_fbo))
            {
                Rlgl.DisableFramebuffer();
                Dispose();
                throw new InvalidOperationException("The shadow map framebuffer is incomplete.");
            }
        }
        Rlgl.DisableFramebuffer();
        // Linear filtering would blend depths, not comparisons; the shader filters the comparisons itself.
        Rlgl.TextureParameters(_depth, Rlgl.TEXTURE_MIN_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
        Rlgl.TextureParameters(_depth, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_NEAREST);
        Rlgl.TextureParameters(_depth, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(_depth, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
    }

    public int Size { get; }
    public uint DepthTexture => _depth;

    /// <summary>Binds the map as the render target and clears it to the far plane.</summary>
    public void Begin()
    {
        Rlgl.EnableFramebuffer(_fbo);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.ClearColor(255, 255, 255, 255);
        Rlgl.ClearScreenBuffers();
    }

    /// <summary>Binds the map as the render target without clearing it.</summary>
    public void Bind()
    {
        Rlgl.EnableFramebuffer(_fbo);
        Rlgl.Viewport(0, 0, Size, Size);
    }

    public void Dispose()
    {
        // Unloading the framebuffer also deletes its depth attachment.
        if (_fbo != 0) Rlgl.UnloadFramebuffer(_fbo);
        else if (_depth != 0) Rlgl.UnloadTexture(_depth);
        if (_color != 0) Rlgl.UnloadTexture(_color);
        _depth = _color = _fbo = 0;
    }
}
