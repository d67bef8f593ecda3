using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Scenes;

namespace Heartguard.Engine.Rendering;

/// <summary>A highlight outline drawn around every mesh of its object and children while enabled.</summary>
public sealed class Outline : Component
{
    public Color Color { get; set; } = new(1f, 0.95f, 0.3f);
    /// <summary>Width in world units.</summary>
    public float Width { get; set; } = 0.04f;
}
