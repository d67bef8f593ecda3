using Heartguard.Engine.Scenes;
using Heartguard.Engine.UI;

namespace Heartguard.Game.UI;

/// <summary>
/// An on-screen marker that trails the pointer and shows whether it is pressed: each frame it closes the gap by
/// real frame time × 10 of the remaining distance (about a sixth at 60 frames per second), whatever the time
/// scale, and switches to its pressed look on a press and back on a release.
/// </summary>
public sealed class MouseCursor : Component
{
    /// <summary>The marker trails the pointer over the pause menu too.</summary>
    public override bool RunsWhilePaused => true;

    /// <summary>The marker; anchored at its canvas's centre, so its anchored position is a canvas point.</summary>
    public RectTransform _holderRect = null!;
    public GameObject _downGO = null!;
    public GameObject _upGO = null!;

    private Canvas? _canvas;

    protected override void OnEnable()
    {
        _upGO.SetActive(true);
        _downGO.SetActive(false);
    }

    protected override void Update()
    {
        _canvas ??= Canvas.Above(_holderRect);
        var pointer = Host.Pointer;
        if (_canvas != null)
        {
            var target = _canvas.ScreenToCanvas(pointer.Position);
            float f = Math.Clamp(Time.UnscaledDeltaTime * 10f, 0f, 1f);
            var old = _holderRect.AnchoredPosition;
            _holderRect.AnchoredPosition = old + (target - old) * f;
        }
        if (pointer.WentDown)
        {
            _downGO.SetActive(true);
            _upGO.SetActive(false);
        }
        else if (pointer.WentUp)
        {
            _upGO.SetActive(true);
            _downGO.SetActive(false);
        }
    }
}
