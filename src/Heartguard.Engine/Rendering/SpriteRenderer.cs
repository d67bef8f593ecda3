using System.Numerics;
using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Scenes;

namespace Heartguard.Engine.Rendering;

/// <summary>
/// A flat textured quad of <see cref="Size"/> world units lying in its object's local XZ plane (facing up) or,
/// with <see cref="Billboard"/>, always facing the camera. Used for drop shadows, blob shadows and markers.
/// </summary>
public sealed class SpriteRenderer : Component
{
    /// <summary>Name of the built-in sprite image: "soft" (a soft-edged blob), "strip" (a soft strip), "heart", "star", ...</summary>
    public string Sprite { get; set; } = "soft";
    public Vector2 Size { get; set; } = Vector2.One;
    public Color Color { get; set; } = new(0, 0, 0, 0.35f);
    public bool Billboard { get; set; }
}
