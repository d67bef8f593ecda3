using System.Numerics;
using Heartguard.Engine.Mathematics;

namespace Heartguard.Engine.Rendering;

/// <summary>Global rendering state of a host: the main camera, the light, ambient light, fog and shadow reach.</summary>
public sealed class RenderSettings
{
    private readonly List<Camera> _cameras = new();

    /// <summary>How far from the camera shadows are drawn, in world units (each level sets its own).</summary>
    public float ShadowDistance { get; set; } = 40f;

    public Color AmbientColor { get; set; } = new(0.45f, 0.45f, 0.5f);
    public bool FogEnabled { get; set; } = true;
    public Color FogColor { get; set; } = new(0.8f, 0.85f, 0.95f);
    public float FogStart { get; set; } = 30f;
    public float FogEnd { get; set; } = 90f;

    /// <summary>When on, fog fades into the main camera's background colour instead of <see cref="FogColor"/>.</summary>
    public bool FogMatchesBackground { get; set; } = true;

    /// <summary>The first enabled camera, the one the game is seen through.</summary>
    public Camera? MainCamera => _cameras.Count > 0 ? _cameras[0] : null;

    internal void RegisterCamera(Camera camera)
    {
        if (!_cameras.Contains(camera)) _cameras.Add(camera);
    }

    internal void UnregisterCamera(Camera camera) => _cameras.Remove(camera);

    /// <summary>Direction the sunlight travels when no <see cref="Light"/> is in the scene.</summary>
    public Vector3 DefaultLightDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));
}
