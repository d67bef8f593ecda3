using Heartguard.Engine.Mathematics;

namespace Heartguard.Engine.Rendering;

/// <summary>
/// How a surface is shaded: a base colour, an optional texture name, and float properties by name
/// (for example "_RimStrength" for a rim light). Materials are shared by reference; copy one to vary it.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; set; }
    public Color Color { get; set; }

    /// <summary>Light emitted regardless of lighting (glowing windows, lamps).</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Unlit surfaces ignore the light and shadows (sky, effects).</summary>
    public bool Unlit { get; set; }

    /// <summary>Whether the surface receives shadows.</summary>
    public bool ReceiveShadows { get; set; } = true;

    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetFloat(string name, float value) => _floats[name] = value;
    public bool HasFloat(string name) => _floats.ContainsKey(name);
    public IReadOnlyDictionary<string, float> Floats => _floats;

    public Material Clone(string? name = null)
    {
        var m = new Material(name ?? Name, Color) { Emission = Emission, Unlit = Unlit, ReceiveShadows = ReceiveShadows };
        foreach (var kv in _floats) m._floats[kv.Key] = kv.Value;
        return m;
    }
}
