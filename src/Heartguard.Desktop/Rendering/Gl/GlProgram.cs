using System.Numerics;
using Raylib_cs;

namespace Heartguard.Desktop.Rendering.Gl;

/// <summary>A compiled GLSL program with typed uniform setters. Matrices are given in System.Numerics' row-vector
/// convention and transposed on upload, so the shaders multiply <c>matrix * vector</c> as GLSL does.</summary>
internal sealed unsafe class GlProgram : IDisposable
{
    private Shader _shader;

    public GlProgram(string name, string vertex, string fragment)
    {
        _shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (_shader.Id == 0 || _shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"The {name} shader did not compile or link; see the log above.");
        Name = name;
    }

    public string Name { get; }
    public uint Id => _shader.Id;

    public int Location(string uniform) => Raylib.GetShaderLocation(_shader, uniform);

    public void Use() => Rlgl.EnableShader(_shader.Id);

    public static void Set(int loc, float v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);
    }

    public static void Set(int loc, int v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1);
    }

    public static void Set(int loc, Vector2 v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec2, 1);
    }

    public static void Set(int loc, Vector3 v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    }

    public static void Set(int loc, Vector4 v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);
    }

    public static void Set(int loc, in Matrix4x4 m)
    {
        if (loc >= 0) Rlgl.SetUniformMatrix(loc, Matrix4x4.Transpose(m));
    }

    /// <summary>Binds <paramref name="texture"/> to texture unit <paramref name="unit"/> and points the sampler there.</summary>
    public static void SetTexture(int loc, int unit, uint texture)
    {
        Rlgl.ActiveTextureSlot(unit);
        Rlgl.EnableTexture(texture);
        Set(loc, unit);
    }

    public void Dispose()
    {
        if (_shader.Id != 0) Raylib.UnloadShader(_shader);
        _shader = default;
    }
}
