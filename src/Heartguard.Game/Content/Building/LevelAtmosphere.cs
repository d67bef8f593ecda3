using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Rendering;
using Heartguard.Engine.Scenes;

namespace Heartguard.Game.Content.Building;

/// <summary>
/// The air of a level: sky, ambient light and fog. Like the shadow distance, these are global render settings;
/// the level sets them when its root starts and they stay until the next level sets its own.
/// </summary>
public sealed class LevelAtmosphere : Component
{
    public RenderSettings renderSettings = null!;

    // The builder fills these from the level file, or from its setting for what the file leaves out.
    public Color skyColor;
    public Color ambientColor;
    public Color fogColor;
    public float fogStart;
    public float fogEnd;

    protected override void Start() => Apply();

    public void Apply()
    {
        renderSettings.AmbientColor = ambientColor;
        renderSettings.FogEnabled = true;
        renderSettings.FogColor = fogColor;
        renderSettings.FogStart = fogStart;
        renderSettings.FogEnd = fogEnd;
        if (renderSettings.MainCamera is { } camera) camera.BackgroundColor = skyColor;
    }
}
