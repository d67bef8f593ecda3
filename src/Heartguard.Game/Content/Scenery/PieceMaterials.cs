using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Rendering;

namespace Heartguard.Game.Content.Scenery;

/// <summary>The two materials of a level's scenery: vertex-coloured lit surfaces and vertex-coloured glowing ones.</summary>
internal sealed class PieceMaterials
{
    public Material Lit { get; } = new("Scenery", Color.White);
    public Material Glow { get; } = new("Scenery glow", Color.White) { Unlit = true, ReceiveShadows = false };
}
