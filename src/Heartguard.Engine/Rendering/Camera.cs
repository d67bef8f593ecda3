using System.Numerics;
using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Scenes;

namespace Heartguard.Engine.Rendering;

/// <summary>A perspective camera looking along its object's forward axis.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 200f;
    public Color BackgroundColor { get; set; } = new(0.55f, 0.75f, 0.95f);

    /// <summary>Whether the renderer should also produce a depth texture for this camera.</summary>
    public bool DepthTexture { get; set; }

    /// <summary>Width over height of the view; the game's portrait view is 9:16.</summary>
    public float Aspect => Host.ScreenHeight > 0 ? Host.ScreenWidth / (float)Host.ScreenHeight : 9f / 16f;

    /// <summary>A screen position in pixels (origin bottom left) as viewport units (0..1 across the view).</summary>
    public Vector2 ScreenToViewportPoint(Vector2 screen) =>
        new(screen.X / Math.Max(1, Host.ScreenWidth), screen.Y / Math.Max(1, Host.ScreenHeight));

    public Vector2 ViewportToScreenPoint(Vector2 viewport) =>
        new(viewport.X * Host.ScreenWidth, viewport.Y * Host.ScreenHeight);

    /// <summary>Where a world point appears: viewport x, y (0..1, origin bottom left) and z = distance along forward.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = Transform.InverseTransformDirection(world - Transform.Position);
        if (local.Z <= 1e-6f) return new Vector3(0.5f, 0.5f, local.Z);
        float tanHalf = MathF.Tan(FieldOfView * 0.5f * Rotation.Deg2Rad);
        float x = local.X / (local.Z * tanHalf * Aspect);
        float y = local.Y / (local.Z * tanHalf);
        return new Vector3(0.5f + x * 0.5f, 0.5f + y * 0.5f, local.Z);
    }

    /// <summary>The world point at viewport (x, y) and distance z along forward.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float tanHalf = MathF.Tan(FieldOfView * 0.5f * Rotation.Deg2Rad);
        float x = (viewport.X - 0.5f) * 2f * viewport.Z * tanHalf * Aspect;
        float y = (viewport.Y - 0.5f) * 2f * viewport.Z * tanHalf;
        return Transform.TransformPoint(Vector3.Zero) + Transform.TransformDirection(new Vector3(x, y, viewport.Z));
    }

    /// <summary>The world ray through a viewport point.</summary>
    public (Vector3 origin, Vector3 direction) ViewportPointToRay(Vector2 viewport)
    {
        var far = ViewportToWorldPoint(new Vector3(viewport, 1f));
        var origin = Transform.Position;
        return (origin, Vector3.Normalize(far - origin));
    }

    protected override void OnEnable()
    {
        Host.Services.GetOrAdd(() => new RenderSettings()).RegisterCamera(this);
    }

    protected override void OnDisable()
    {
        Host.Services.Get<RenderSettings>()?.UnregisterCamera(this);
    }
}
