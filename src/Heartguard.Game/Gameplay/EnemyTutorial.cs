using System.Collections;
using System.Numerics;
using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Routines;
using Heartguard.Engine.Scene;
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

    private Action _onAlerted = null!;
    private Action _warn = null!;

    protected override void Awake()
    {
        _onAlerted = OnEnemyGetAlerted;
        _warn = () => AudioManager.instance?.PlayDontLetHimNearSound();
    }

    protected override void Start() => Stalker.OnGetAlertEvent.Subscribe(_onAlerted);

    protected override void OnDestroy() => Stalker?.OnGetAlertEvent.Unsubscribe(_onAlerted);

    public void OnEnemyGetAlerted() => StartRoutine(CutScene());

    private IEnumerator CutScene()
    {
        var player = GameManager.instance!.Player!;
        var partner = GameManager.instance.Partner!;
        var camera = CameraController.instance!;
        player.PauseMovement();
        InputManager.instance?.ToggleInput(false);
        camera.target = Stalker.Transform;
        camera.ChangeOffset(new Vector3(0f, -2f, 0f));
        Stalker.CharacterAnimation.PlayAnimation(AnimationType.TALK_01);
        yield return new WaitSeconds(1f);

        CommonStuffs.instance?.Flash(Color.Red, 0f, 0.3f, 0);
        camera.Shake(0.2f, 0.1f, 30);
        AudioManager.instance?.PlayPickupReceiveSound(false);
        DelayAction.Invoke(_warn, 0.3f);
        yield return new WaitSeconds(1f);

        camera.ResetOffset();
        Stalker.MoveTowardsPlayer();
        partner.SetCameraTarge();
        player.ContinueMovement();
        InputManager.instance?.ToggleInput(true);
    }
}
