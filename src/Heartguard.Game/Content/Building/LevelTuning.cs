using System.Numerics;
using Heartguard.Engine.Scenes;
using Heartguard.Game.CameraRig;
using Heartguard.Game.Content.Format;
using Heartguard.Game.Gameplay;

namespace Heartguard.Game.Content.Building;

/// <summary>
/// The designer values of the current level that the player, the input and the camera read, on the level's root
/// next to its <see cref="Core.LevelEntity"/>. The defaults are the values of a level that sets none
/// (<see cref="LevelValues"/>).
/// </summary>
public sealed class LevelTuning : Component
{
    /// <summary>The player's walking speed, world units per second.</summary>
    public float playerMoveSpeed = LevelValues.Tuning.PlayerMoveSpeed.Default;

    /// <summary>Factor applied to every drag step: a drag across the whole view moves the steering this far.</summary>
    public float sensitivity = LevelValues.Tuning.Sensitivity.Default;

    public float cameraSpeed = LevelValues.Camera.Speed.Default;
    public float gameplayFOV = LevelValues.Camera.GameplayFov.Default;

    /// <summary>The follow offset from the partner.</summary>
    public Vector3 cameraOffset = LevelValues.Camera.Offset.Default;

    public Vector3 cameraRotation = LevelValues.Camera.Rotation.Default;
    public Vector3 startCamOffset = LevelValues.Camera.StartCamOffset.Default;
    public float startCamFOV = LevelValues.Camera.StartCamFov.Default;
    public Vector3 kissCamOffset = LevelValues.Camera.KissCamOffset.Default;
    public Vector3 endCamPosition = LevelValues.Camera.EndCamPosition.Default;
    public Vector3 endCamRotation = LevelValues.Camera.EndCamRotation.Default;
    public float endCamFOV = LevelValues.Camera.EndCamFov.Default;

    /// <summary>The opening lines the player's character picks from.</summary>
    public string[] introDialogs = LevelValues.Tuning.IntroDialogs;

    /// <summary>
    /// Hands this level's camera and drag values to the main scene's camera and input when the level is built,
    /// before anything of the level starts (the player's start places the camera from them).
    /// </summary>
    protected override void Awake()
    {
        if (CameraController.instance is { } cam)
        {
            cam.speed = cameraSpeed;
            cam.gameplayFOV = gameplayFOV;
            cam.offset = cameraOffset;
            cam.rotation = cameraRotation;
            cam.startCamOffset = startCamOffset;
            cam.startCamFOV = startCamFOV;
            cam.kissCamOffset = kissCamOffset;
            cam.endCamPosition = endCamPosition;
            cam.endCamRotation = endCamRotation;
            cam.endCamFOV = endCamFOV;
        }
        if (InputManager.instance is { } input) input.sensitivity = sensitivity;
    }
}
