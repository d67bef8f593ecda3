using System.Numerics;
using Heartguard.Engine.Scenes;

namespace Heartguard.Engine.UI;

/// <summary>
/// The root of the user interface. Its rect is the reference resolution in canvas units (1080 × 1920 for the
/// portrait view), centred on its object; the renderer maps it onto the whole game view. Higher sort orders draw
/// on top.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);
    public int SortOrder { get; set; }

    public RectTransform RectTransform => (RectTransform)Transform;

    protected override void Awake()
    {
        var rt = RectTransform;
        rt.Place(new Vector2(0.5f, 0.5f), ReferenceResolution, Vector2.Zero);
    }

    /// <summary>A canvas-space point (origin at the canvas centre, y up) as a position in view pixels (origin top left).</summary>
    public Vector2 CanvasToPixels(Vector2 canvasPoint, float viewWidth, float viewHeight)
    {
        var r = ReferenceResolution;
        return new Vector2((canvasPoint.X / r.X + 0.5f) * viewWidth, (0.5f - canvasPoint.Y / r.Y) * viewHeight);
    }

    /// <summary>A screen position in pixels (origin bottom left) as a canvas-space point.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) =>
        ViewportToCanvas(new Vector2(screen.X / Math.Max(1, Host.ScreenWidth), screen.Y / Math.Max(1, Host.ScreenHeight)));

    /// <summary>A viewport point (0..1 across the view, origin bottom left) as a canvas-space point.</summary>
    public Vector2 ViewportToCanvas(Vector2 viewport)
    {
        var r = ReferenceResolution;
        return new Vector2((viewport.X - 0.5f) * r.X, (viewport.Y - 0.5f) * r.Y);
    }

    /// <summary>The canvas an element belongs to: the first one on <paramref name="t"/> or above it, if any.</summary>
    public static Canvas? Above(Transform t)
    {
        for (Transform? p = t; p != null; p = p.Parent)
            if (p.GameObject.GetComponent<Canvas>() is { } c) return c;
        return null;
    }

    /// <summary>A world point in this canvas's space (the canvas object may be placed anywhere in the world).</summary>
    public Vector2 WorldToCanvas(Vector3 world)
    {
        var local = Transform.InverseTransformPoint(world);
        return new Vector2(local.X, local.Y);
    }
}
