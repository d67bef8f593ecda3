using System.Numerics;
using Heartguard.Engine.Scenes;
using Heartguard.Engine.Tweening;

namespace Heartguard.Game.Content.Prefabs;

/// <summary>A gift model's idle life: it turns slowly and bobs a little above the floor.</summary>
internal sealed class HoverSpin : Component
{
    public float turnSeconds = 5f;
    public float bobHeight = 0.07f;
    public float bobSeconds = 0.8f;

    protected override void Start()
    {
        Transform.TweenLocalRotate(new Vector3(0f, 360f, 0f), turnSeconds, RotateMode.Euler)
            .SetRelative().SetEase(Ease.Linear).SetLoops(-1);
        Transform.TweenLocalMoveY(bobHeight, bobSeconds).SetRelative().SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDestroy() => Transform.KillTweens();
}
