using System.Numerics;
using Heartguard.Engine.Particles;
using Heartguard.Engine.Scenes;
using Heartguard.Engine.Tweening;
using Heartguard.Game.CameraRig;
using Heartguard.Game.Core;
using Heartguard.Game.UI;

namespace Heartguard.Game.Characters;

/// <summary>
/// Pops an emotion effect above the partner's head, picked at random from its category, and half a second later
/// sends its holder flying into the tip of the happiness bar. A new emotion within that half second switches the
/// shown effect off and cancels its flight.
/// </summary>
public sealed class EmotionSystem : Component
{
    public enum EmotionCategory
    {
        Angry = 0,
        Happy = 1,
        Sad = 2,
        Hurt = 3,
        Love = 4,
    }

    public Transform _angryHolder = null!;
    public List<ParticleSystem> _particlesAngry = new();
    public Transform _happyHolder = null!;
    public List<ParticleSystem> _particlesHappy = new();
    public Transform _sadHolder = null!;
    public List<ParticleSystem> _particlesSad = new();
    public Transform _hurtHolder = null!;
    public List<ParticleSystem> _particlesHurt = new();
    public Transform _loveHolder = null!;
    public List<ParticleSystem> _particlesLove = new();

    /// <summary>The effect shown last, or none.</summary>
    public ParticleSystem? currentEmoParticle;

    /// <summary>The holder of the category shown last.</summary>
    public Transform? currentHolder;

    /// <summary>The pending fly-away, or none.</summary>
    public string? delayedActionID;

    private Action _flyAway = null!;

    protected override void Awake() => _flyAway = FlyAway;

    /// <summary>
    /// The holders that flew to the bar's tip sit under the main scene's canvas, out of reach of the level's
    /// unloading: they go with the partner, so no level leaves them behind.
    /// </summary>
    protected override void OnDestroy()
    {
        DelayAction.CancelInvoke(delayedActionID);
        DestroyIfAway(_angryHolder);
        DestroyIfAway(_happyHolder);
        DestroyIfAway(_sadHolder);
        DestroyIfAway(_hurtHolder);
        DestroyIfAway(_loveHolder);
    }

    private void DestroyIfAway(Transform? holder)
    {
        if (holder == null || holder.GameObject.IsDestroyed || holder.IsChildOf(Transform)) return;
        holder.KillTweens();
        Destroy(holder.GameObject);
    }

    public void ShowEmotion(EmotionCategory category)
    {
        if (currentEmoParticle != null) currentEmoParticle.GameObject.SetActive(false);
        if (delayedActionID != null) DelayAction.CancelInvoke(delayedActionID);

        var (list, holder) = category switch
        {
            EmotionCategory.Angry => (_particlesAngry, _angryHolder),
            EmotionCategory.Happy => (_particlesHappy, _happyHolder),
            EmotionCategory.Sad => (_particlesSad, _sadHolder),
            EmotionCategory.Hurt => (_particlesHurt, _hurtHolder),
            _ => (_particlesLove, _loveHolder),
        };
        // An empty list is a content fault: nothing to show, and no flight.
        if (list.Count == 0)
        {
            Log.Warning($"No {category} emotion effect to show");
            currentEmoParticle = null;
            delayedActionID = null;
            return;
        }
        currentEmoParticle = list[Random.Range(0, list.Count)];
        currentHolder = holder;

        holder.KillTweens();
        holder.SetParent(Transform, keepWorldPose: true);
        holder.LocalPosition = Vector3.Zero;
        // Its turn from the last flight is dropped too, so the effect rises the way it was made to.
        holder.LocalRotation = Quaternion.Identity;
        holder.LocalScale = Vector3.One;

        currentEmoParticle.GameObject.SetActive(true);
        currentEmoParticle.Play();
        delayedActionID = DelayAction.Invoke(_flyAway, 0.5f);
    }

    /// <summary>Into the tip of the happiness bar, from where it shows on screen, growing to canvas size.</summary>
    private void FlyAway()
    {
        var holder = currentHolder;
        var tip = UIManager.instance?.UiGameplay.sliderTip;
        // A holder taken from the tip by a level reset (the old level plays on under the covering fade) stays gone.
        if (holder == null || holder.GameObject.IsDestroyed || tip == null) return;
        CanvasFlight.MoveUnder(holder, tip, CameraController.MainCamera);
        holder.TweenLocalMove(Vector3.Zero, 0.35f).SetEase(Ease.OutQuad).SetRecyclable();
        holder.TweenScale(new Vector3(110f), 0.35f).SetRecyclable();
    }
}
