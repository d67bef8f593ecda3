using System.Numerics;
using Heartguard.Engine.Scenes;
using Heartguard.Engine.Tweening;
using Heartguard.Engine.UI;

namespace Heartguard.Game.UI;

/// <summary>
/// Punches a button's (or any graphic's) scale, and optionally its rotation, when it is clicked. A click during a
/// running punch snaps that punch to its end first, so the button never grows beyond one punch.
/// </summary>
public sealed class UIAnimation : Component
{
    /// <summary>Attach the punch to the click of a button on the same object when the component starts.</summary>
    public bool autoAddEventToButton = true;

    /// <summary>Animate <see cref="_transform"/> instead of the object's own transform.</summary>
    public bool customTransform;

    public Transform? _transform;
    public float scaleMultiplier = 0.1f;
    public float duration = 0.2f;
    public bool punchRotation;
    public float rotAmount = 15f;
    public float rotDuration = 0.2f;
    public Tween? punchTween;
    public Tween? punchRotTween;

    private Action _scaleAnimation = null!;
    private Button? _button;

    protected override void Awake() => _scaleAnimation = ScaleAnimation;

    protected override void Start()
    {
        if (!autoAddEventToButton) return;
        _button = GetComponent<Button>();
        if (_button != null) Subscribe(_button.OnClick, _scaleAnimation);
    }

    protected override void OnDestroy()
    {
        if (punchTween is { IsActive: true }) punchTween.Kill();
        if (punchRotTween is { IsActive: true }) punchRotTween.Kill();
    }

    /// <summary>Plays the punch; public so that the layout can bind it to other events too.</summary>
    public void ScaleAnimation()
    {
        // A custom transform left unset falls back to the object's own, rather than failing on the click.
        if (!customTransform || _transform == null) _transform = Transform;
        var t = _transform;
        if (punchTween is { IsActive: true }) punchTween.Kill(complete: true);
        punchTween = t.PunchScale(t.LocalScale * scaleMultiplier, duration, 10, 1f).SetEase(Ease.OutBack);
        if (!punchRotation) return;
        if (punchRotTween is { IsActive: true }) punchRotTween.Kill(complete: true);
        punchRotTween = t.PunchRotation(new Vector3(0f, 0f, rotAmount), rotDuration, 10, 0f).SetEase(Ease.OutQuad);
    }
}
