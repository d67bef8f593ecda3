using System.Numerics;
using Heartguard.Engine.Particles;
using Heartguard.Engine.Physics;
using Heartguard.Engine.Scenes;
using Heartguard.Engine.Tweening;
using Heartguard.Game.CameraRig;
using Heartguard.Game.Core;
using Heartguard.Game.Services;
using Heartguard.Game.UI;

namespace Heartguard.Game.Gameplay;

/// <summary>
/// A gem that turns in place until the player's character walks into it; then it hops, raises the pickup event
/// with <see cref="PickupType.GEM"/> at once, and 0.3 s later flies into the tip of the happiness bar on the in-play
/// overlay, where it shrinks away and is destroyed.
/// </summary>
public sealed class Gem : Component
{
    /// <summary>The gem's trigger collider.</summary>
    public Collider _collider = null!;

    public ParticleSystem? _collectParticle;

    private Action _flyToBar = null!, _shrink = null!, _destroySelf = null!;

    protected override void Awake()
    {
        _flyToBar = FlyToBar;
        _shrink = Shrink;
        _destroySelf = DestroySelf;
    }

    protected override void Start()
    {
        Transform.TweenRotate(new Vector3(0f, 360f, 0f), 2f, RotateMode.Euler)
            .SetRelative()
            .SetEase(Ease.Linear)
            .SetLoops(-1, LoopType.Restart);
    }

    protected override void OnDestroy() => Transform.KillTweens();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) GetCollected();
    }

    public void GetCollected()
    {
        Transform.KillTweens();
        _collider.Enabled = false;
        _collectParticle?.Play();
        AudioManager.instance?.PlayGemPickupSound();
        Transform.TweenJump(Transform.Position, 1f, 1, 0.3f).SetRecyclable();
        DelayAction.Invoke(_flyToBar, 0.3f);
        GameFlowManager.OnPickupEvent.Raise(PickupType.GEM);
    }

    /// <summary>Under the bar's tip, where it shows on screen: into the tip at canvas size, then gone.</summary>
    private void FlyToBar()
    {
        var tip = UIManager.instance!.UiGameplay.sliderTip;
        CanvasFlight.MoveUnder(Transform, tip, CameraController.MainCamera);
        Transform.TweenLocalMove(Vector3.Zero, 0.5f).SetEase(Ease.OutQuad).SetRecyclable();
        Transform.TweenScale(new Vector3(110f), 0.5f).SetRecyclable().OnComplete(_shrink);
    }

    private void Shrink() => Transform.TweenScale(Vector3.Zero, 0.3f).SetRecyclable().OnComplete(_destroySelf);

    private void DestroySelf() => Destroy(GameObject);
}
