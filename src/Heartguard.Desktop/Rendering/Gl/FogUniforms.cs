using System.Numerics;

namespace Heartguard.Desktop.Rendering.Gl;

/// <summary>The locations of the fog's uniforms in a program whose fragment stage uses the shared fog of <see cref="ShaderSources"/>.</summary>
internal readonly struct FogUniforms
{
    private readonly int _camera, _color, _range, _on;

    public FogUniforms(GlProgram program)
    {
        _camera = program.Location("uCameraPos");
        _color = program.Location("uFogColor");
        _range = program.Location("uFogRange");
        _on = program.Location("uFogOn");
    }

    /// <summary>Fog seen from <paramref name="eye"/>: <paramref name="color"/> from none at <paramref name="range"/>.X to full at .Y.</summary>
    public void Set(Vector3 eye, Vector3 color, Vector2 range, bool on)
    {
        GlProgram.Set(_camera, eye);
        GlProgram.Set(_color, color);
        GlProgram.Set(_range, range);
        GlProgram.Set(_on, on ? 1 : 0);
    }

    /// <summary>No fog, seen from <paramref name="eye"/>.</summary>
    public void SetOff(Vector3 eye)
    {
        GlProgram.Set(_camera, eye);
        GlProgram.Set(_on, 0);
    }
}
