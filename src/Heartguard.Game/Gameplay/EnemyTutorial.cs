using System.Collections;
using System.Numerics;
using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Routines;
using Heartguard.Engine.Scenes;
using Heartguard.Engine.Tweening;
using Heartguard.Engine.UI;
using Heartguard.Game.CameraRig;
using Heartguard.Game.Characters;
using Heartguard.Game.Core;
using Heartguard.Game.Services;
using Heartguard.Game.UI;

namespace Heartguard.Game.Gameplay;

/// <summary>
/// The first admirer's cut-scene: when he notices the pair the walk pauses and input is off, the camera glides to
/// him while he talks, a red flash, a shake and a warning follow, then he starts his approach, the camera glides
/// back to the partner and play resumes. About two seconds of game time; once, since a stalker is alerted once.
/// </summary>
public sealed class EnemyTutorial : Component
{
    public Stalker Stalker = null!;

    /// <summary>
    /// What the camera follows while it shows him: a point at his chest, so that from the offset 2 units lower
    /// his head stays clear of the happiness bar. His own transform (at his feet) where the level sets none.
    /// </summary>
    public Transform? _cameraTarget;

    /// <summary>The warning in words, shown while he is on screen; absent where the level has none.</summary>
    public RectTransform? _caption;

    private Action _onAlerted = null!;
    private Action _warn = null!;
    private Action _hideCaption = null!;

    protected override void Awake()
    {
        _onAlerted = OnEnemyGetAlerted;
        _warn = () => AudioManager.instance?.PlayDontLetHimNearSound();
        _hideCaption = () => _caption?.GameObject.SetActive(false);
        _caption?.GameObject.SetActive(false);
    }

    protected override void Start() => Subscribe(Stalker.OnGetAlertEvent, _onAlerted);

    public void OnEnemyGetAlerted() => StartRoutine(CutScene());

    private IEnumerator CutScene()
    {
        var player = GameManager.instance!.Player!;
        var partner = GameManager.instance.Partner!;
        var camera = CameraController.instance!;
        player.PauseMovement();
        InputManager.instance?.ToggleInput(false);
        camera.target = _cameraTarget ?? Stalker.Transform;
        camera.ChangeOffset(new Vector3(0f, -2f, 0f));
        Stalker.CharacterAnimation.PlayAnimation(AnimationType.TALK_01);
        ShowCaption();
        yield return new WaitSeconds(1f);

        CommonStuffs.instance?.Flash(Color.Red, 0f, 0.3f, 0);
        camera.Shake(0.2f, 0.1f, 30);
        AudioManager.instance?.PlayPickupReceiveSound(false);
        DelayAction.Invoke(_warn, 0.3f);
        _caption?.PunchScale(new Vector3(0.15f), 0.3f, 10, 1f);
        yield return new WaitSeconds(1f);

        _caption?.TweenScale(Vector3.Zero, 0.2f).SetEase(Ease.InBack).OnComplete(_hideCaption);
        camera.ResetOffset();
        Stalker.MoveTowardsPlayer();
        partner.SetCameraTarge();
        player.ContinueMovement();
        InputManager.instance?.ToggleInput(true);
    }

    /// <summary>Pops the caption in for the length of the scene.</summary>
    private void ShowCaption()
    {
        if (_caption == null) return;
        _caption.LocalScale = Vector3.Zero;
        _caption.GameObject.SetActive(true);
        _caption.TweenScale(Vector3.One, 0.25f).SetEase(Ease.OutBack);
    }
}
