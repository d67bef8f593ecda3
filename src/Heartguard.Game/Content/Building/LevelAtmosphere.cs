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
    public Color skyColor = new(0.55f, 0.75f, 0.95f);
    public Color ambientColor = new(0.45f, 0.45f, 0.5f);
    public Color fogColor = new(0.8f, 0.85f, 0.95f);
    public float fogStart = 30f;
    public float fogEnd = 90f;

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
