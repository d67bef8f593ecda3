using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Scenes;

namespace Heartguard.Engine.Rendering;

/// <summary>The directional light; it shines along its object's forward axis and casts the shadows.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = new(1f, 0.97f, 0.9f);
    public float Intensity { get; set; } = 1f;
    public bool CastShadows { get; set; } = true;
    /// <summary>Shadow darkness, 0 (none) to 1 (black).</summary>
    public float ShadowStrength { get; set; } = 0.6f;
}
