using System.Numerics;
using Heartguard.Engine.Scenes;
using Heartguard.Engine.UI;
using Heartguard.Game.CameraRig;

namespace Heartguard.Game.UI;

/// <summary>
/// Keeps a canvas element over a point of the world (a speech bubble over a head): after everything has moved in
/// a frame, its anchored position becomes the canvas point where the target's position plus
/// <see cref="worldOffset"/> shows, plus <see cref="canvasOffset"/>. The element is anchored at its canvas's centre.
/// </summary>
public sealed class UIWorldAnchor : Component
{
    public Transform target = null!;
    public Vector3 worldOffset;
    public Vector2 canvasOffset;

    private RectTransform _rect = null!;
    private Canvas? _canvas;

    protected override void Awake() => _rect = (RectTransform)Transform;

    protected override void LateUpdate()
    {
        var camera = CameraController.MainCamera;
        _canvas ??= Canvas.Above(Transform);
        if (camera == null || _canvas == null || target == null) return;
        var viewport = camera.WorldToViewportPoint(target.Position + worldOffset);
        _rect.AnchoredPosition = _canvas.ViewportToCanvas(new Vector2(viewport.X, viewport.Y)) + canvasOffset;
    }
}
