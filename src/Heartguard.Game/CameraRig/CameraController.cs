using System.Numerics;
using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Rendering;
using Heartguard.Engine.Scenes;
using Heartguard.Engine.Tweening;
using Heartguard.Game.Content.Format;
using Heartguard.Game.Core;

namespace Heartguard.Game.CameraRig;

/// <summary>
/// Moves the game camera. The rig root (this object) moves; <see cref="pivot"/> inside it takes the zoom;
/// <see cref="camTransform"/> is the camera, which turns and shakes. Before a run the rig frames the pair from a
/// start offset; after <see cref="StartFollow"/> it follows <see cref="target"/> in every physics step; a
/// stalker's kiss switches to a close shot looking at the target; the end of the walk flies to a fixed end shot.
/// </summary>
public sealed class CameraController : Component
{
    public static CameraController? instance;

    /// <summary>The scene's main camera; pointer positions are converted to viewport units with it.</summary>
    public static Camera? MainCamera;

    /// <summary>What the rig follows: the partner's collider, or a stalker during the first encounter.</summary>
    public Transform target = null!;

    // The values of a level that sets none; each level's LevelTuning hands its own when it is built.
    public float speed = LevelValues.Camera.Speed.Default;
    public float gameplayFOV = LevelValues.Camera.GameplayFov.Default;
    public Transform pivot = null!;
    public Transform camTransform = null!;

    /// <summary>The follow offset from the target.</summary>
    public Vector3 offset = LevelValues.Camera.Offset.Default;

    /// <summary>The camera's Euler angles while following; y is replaced in every physics step by the yaw.</summary>
    public Vector3 rotation = LevelValues.Camera.Rotation.Default;

    public bool shouldLookAt;
    public Vector3 startCamOffset = LevelValues.Camera.StartCamOffset.Default;
    public float startCamFOV = LevelValues.Camera.StartCamFov.Default;
    public Vector3 kissCamOffset = LevelValues.Camera.KissCamOffset.Default;

    /// <summary>The end shot's position; its z is replaced by the level's length − 3.7 at the end of each run.</summary>
    public Vector3 endCamPosition = LevelValues.Camera.EndCamPosition.Default;

    public Vector3 endCamRotation = LevelValues.Camera.EndCamRotation.Default;
    public float endCamFOV = LevelValues.Camera.EndCamFov.Default;

    /// <summary>The point the rig moves towards in the current physics step.</summary>
    public Vector3 targetPos;

    /// <summary>The follow offset in use.</summary>
    internal Vector3 _offset;

    private Transform _transform = null!;
    public bool shouldFollow;

    /// <summary>While on, the offset in use is reset to <see cref="offset"/> after every physics step, for tuning.</summary>
    public bool debug;

    /// <summary>The follow speed in use: 0 until the first <see cref="StartFollow"/> raises it to <see cref="speed"/>.</summary>
    internal float _speed;

    private Action _kissShot = null!;
    /// <summary>The camera's pose inside the rig as built: each run starts from it, whatever the last shot turned.</summary>
    private Quaternion _camRestRotation;
    private Vector3 _camRestPosition;
    private Action _narrowEndView = null!;

    protected override void Awake()
    {
        instance = this;
        _transform = Transform;
        MainCamera = FindMainCamera();
        _kissShot = KissShot;
        _narrowEndView = NarrowEndView;
        if (camTransform != null)
        {
            _camRestRotation = camTransform.LocalRotation;
            _camRestPosition = camTransform.LocalPosition;
        }
    }

    protected override void Start()
    {
        Subscribe(GameFlowManager.OnGameCompleteEvent, OnGameComplete);
        Subscribe(GameFlowManager.OnKissStalkerEvent, OnKissStalker);
        Subscribe(GameFlowManager.OnReactionDoneEvent, OnReactionDone);
        Subscribe(LevelManager.instance!.OnResetEvent, OnReset);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
        if (MainCamera != null && MainCamera.Transform.IsChildOf(_transform)) MainCamera = null;
    }

    /// <summary>Places the rig for the start of a run in a newly loaded level: not following, start pose and view.</summary>
    public void Init()
    {
        // The last level's end shot or kiss zoom may still be running; it must not carry on into this one.
        Tweens.Kill(MainCamera!);
        _transform.KillTweens();
        rotation.Y = 0f;
        shouldFollow = false;
        _offset = offset;
        shouldLookAt = false;
        _transform.Position = target.Position + startCamOffset;
        _transform.Rotation = Rotation.Euler(38f, 0f, 0f);
        MainCamera!.FieldOfView = startCamFOV;
        // The kiss shot turns the camera itself and a shake moves it; the next start screen must not inherit that.
        camTransform.KillTweens();
        camTransform.LocalRotation = _camRestRotation;
        camTransform.LocalPosition = _camRestPosition;
        // A zoom cut short by the level change would leave the pivot turned and slid.
        pivot.KillTweens();
        pivot.LocalPosition = Vector3.Zero;
        pivot.LocalRotation = Quaternion.Identity;
    }

    /// <summary>Begins following: the view widens to the gameplay field of view and the follow speed rises.</summary>
    public void StartFollow()
    {
        shouldFollow = true;
        var cam = MainCamera!;
        Tweens.To(cam, FieldOfView, SetFieldOfView, gameplayFOV, 1.3f)
            .SetUpdate(TweenUpdate.Physics).SetTarget(cam).SetRecyclable();
        Tweens.To(this, FollowSpeed, SetFollowSpeed, speed, 0.6f).SetTarget(this).SetRecyclable();
    }

    // The view's field of view and the follow speed, as static callbacks handed the camera or the rig.
    private static readonly Func<object, float> FieldOfView = static c => ((Camera)c).FieldOfView;
    private static readonly Action<object, float> SetFieldOfView = static (c, v) => ((Camera)c).FieldOfView = v;
    private static readonly Func<object, float> FollowSpeed = static r => ((CameraController)r)._speed;
    private static readonly Action<object, float> SetFollowSpeed = static (r, v) => ((CameraController)r)._speed = v;

    protected override void FixedUpdate()
    {
        if (shouldFollow)
        {
            float t = Math.Clamp(Time.DeltaTime * _speed, 0f, 1f);
            targetPos = target.Position + _offset;
            var pos = _transform.Position;
            _transform.Position = pos + (targetPos - pos) * t;
            if (shouldLookAt)
            {
                camTransform.LookAt(target.Position);
            }
            else
            {
                // The yaw follows the player's sideways holder (a rig tried without a level's player keeps its yaw).
                if (GameManager.instance?.Player is { } player) rotation.Y = 3f * player.Holder.Position.X;
                camTransform.Rotation = Quaternion.Slerp(camTransform.Rotation, Rotation.Euler(rotation), t);
            }
        }
        if (debug) _offset = offset;
    }

    /// <summary>Shakes the camera's position, fading out; never with reduced motion.</summary>
    public void Shake(float duration, float strenght, int vib)
    {
        if (SettingsManager.ReducedMotion) return;
        camTransform.ShakePosition(duration, strenght, vib, 90f, false, true).SetRecyclable();
    }

    /// <summary>Turns and slides the pivot (not with reduced motion) towards <paramref name="target"/>, and back after <paramref name="duration"/> seconds.</summary>
    public void ZoomIn(Transform target, float duration, float zoomInAmount)
    {
        // A punch in and out of the view: left out with reduced motion.
        if (SettingsManager.ReducedMotion) return;
        pivot.TweenRotate(Rotation.LookRotation(target.Position - pivot.Position), 0.2f).SetRecyclable();
        pivot.TweenLocalMoveZ(zoomInAmount, 0.3f).SetRecyclable();
        pivot.TweenLocalMove(Vector3.Zero, 0.5f).SetDelay(duration).SetRecyclable();
        pivot.TweenLocalRotate(Quaternion.Identity, 0.5f).SetDelay(duration).SetRecyclable();
    }

    /// <summary>Adds <paramref name="deltaVector"/> to the follow offset in use.</summary>
    public void ChangeOffset(Vector3 deltaVector) => _offset += deltaVector;

    /// <summary>Returns the follow offset in use to <see cref="offset"/>.</summary>
    public void ResetOffset() => _offset = offset;

    /// <summary>The end shot: stop following, fly to the end pose and narrow the view.</summary>
    public void OnGameComplete()
    {
        shouldFollow = false;
        endCamPosition.Z = LevelManager.LevelEntity!.levelLength - 3.7f;
        _transform.TweenMove(endCamPosition, 1f).SetRecyclable();
        _transform.TweenRotate(endCamRotation, 1f, RotateMode.Shortest).SetRecyclable();
        // The camera's own turn from following his steering is undone with it: kept, it would swing the end shot
        // off the couple when he finished the walk at a side.
        camTransform.TweenLocalRotate(_camRestRotation, 1f).SetRecyclable();
        var cam = MainCamera!;
        Tweens.To(cam, FieldOfView, SetFieldOfView, endCamFOV, 1.3f)
            .SetUpdate(TweenUpdate.Physics).SetTarget(cam).SetRecyclable()
            .OnComplete(_narrowEndView);
    }

    private void NarrowEndView()
    {
        var cam = MainCamera!;
        Tweens.To(cam, FieldOfView, SetFieldOfView, -20f, 3f).SetRelative().SetTarget(cam).SetRecyclable();
    }

    /// <summary>The kiss shot, <paramref name="delay"/> real seconds after a stalker's kiss began.</summary>
    public void OnKissStalker(float delay) => DelayAction.Invoke(_kissShot, delay);

    private void KissShot()
    {
        shouldLookAt = true;
        _offset = kissCamOffset;
    }

    /// <summary>The partner's reaction is over: the view stays where it is.</summary>
    public void OnReactionDone() => Tweens.Kill(MainCamera!);

    public void OnReset()
    {
        shouldFollow = false;
        shouldLookAt = false;
    }

    private Camera? FindMainCamera()
    {
        foreach (var cam in GameObject.Scene.FindAll<Camera>())
            if (cam.CompareTag("MainCamera")) return cam;
        return null;
    }
}
