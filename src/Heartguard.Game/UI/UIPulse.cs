using Heartguard.Engine.Scenes;
using Heartguard.Engine.Tweening;

namespace Heartguard.Game.UI;

/// <summary>Gently breathes its object's scale between 1 and 1 + <see cref="amount"/>, for as long as it lives.</summary>
public sealed class UIPulse : Component
{
    public float amount = 0.06f;
    /// <summary>Seconds for one swell and return.</summary>
    public float period = 1.4f;

    private Tween? _tween;

    protected override void Start() =>
        _tween = Transform.TweenScale(1f + amount, period * 0.5f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);

    protected override void OnDestroy() => _tween?.Kill();
}
