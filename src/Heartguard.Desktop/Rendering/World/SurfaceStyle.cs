using System.Numerics;
using Heartguard.Desktop.Rendering.Gl;
using Color = Heartguard.Engine.Mathematics.Color;
using Material = Heartguard.Engine.Rendering.Material;

namespace Heartguard.Desktop.Rendering.World;

/// <summary>
/// What a material puts into each of its meshes' <see cref="WorldVertex"/>es. Two equal styles give identical
/// vertices, which is how cached geometry knows its material has not changed.
/// </summary>
internal readonly struct SurfaceStyle : IEquatable<SurfaceStyle>
{
    private static readonly Vector3 DefaultRimColor = new(1f, 0.97f, 0.9f);

    public SurfaceStyle(Material material)
    {
        var m = material;
        var rim = m.HasFloat("_RimColorR") || m.HasFloat("_RimColorG") || m.HasFloat("_RimColorB")
            ? new Vector3(m.GetFloat("_RimColorR"), m.GetFloat("_RimColorG"), m.GetFloat("_RimColorB"))
            : DefaultRimColor;
        Tint = m.Color;
        Emission = GpuMesh.Pack(m.Emission.WithAlpha(1f));
        Rim = GpuMesh.Pack(new Color(rim.X, rim.Y, rim.Z));
        Params = new Vector2(m.GetFloat("_RimStrength"), (m.Unlit ? 1f : 0f) + (m.ReceiveShadows ? 2f : 0f));
    }

    public Color Tint { get; }
    public uint Emission { get; }
    public uint Rim { get; }
    public Vector2 Params { get; }

    /// <summary>Writes the vertex at world <paramref name="position"/> with its mesh colour tinted by the material.</summary>
    public void Write(ref WorldVertex v, Vector3 position, Vector3 normal, Color meshColor)
    {
        v.Position = position;
        v.Normal = normal;
        v.Color = GpuMesh.Pack(new Color(meshColor.R * Tint.R, meshColor.G * Tint.G, meshColor.B * Tint.B, meshColor.A * Tint.A));
        v.Emission = Emission;
        v.RimColor = Rim;
        v.Params = Params;
    }

    public bool Equals(SurfaceStyle other) =>
        Tint == other.Tint && Emission == other.Emission && Rim == other.Rim && Params == other.Params;

    public override bool Equals(object? obj) => obj is SurfaceStyle s && Equals(s);
    public override int GetHashCode() => HashCode.Combine(Tint, Emission, Rim, Params);
    public static bool operator ==(SurfaceStyle a, SurfaceStyle b) => a.Equals(b);
    public static bool operator !=(SurfaceStyle a, SurfaceStyle b) => !a.Equals(b);
}
