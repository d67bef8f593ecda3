using System.Numerics;
using Heartguard.Engine.Scenes;
using Heartguard.Game.CameraRig;
using Heartguard.Game.Gameplay;

namespace Heartguard.Game.Content.Building;

/// <summary>
/// The designer values of the current level that the player, the input and the camera read, on the level's root
/// next to its <see cref="Core.LevelEntity"/>. The defaults are the values of a level that sets none.
/// </summary>
public sealed class LevelTuning : Component
{
    /// <summary>The player's walking speed, world units per second.</summary>
    public float playerMoveSpeed = 4.5f;

    /// <summary>Factor applied to every drag step: a drag across the whole view moves the steering this far.</summary>
    public float sensitivity = 8f;

    /// <summary>The follow camera's values of a level that sets none (the level check frames both characters with them).</summary>
    public const float DefaultGameplayFov = 60f;
    public static readonly Vector3 DefaultCameraOffset = new(-0.6f, 3.9f, -4.8f);
    public static readonly Vector3 DefaultCameraRotation = new(22f, 0f, 0f);

    public float cameraSpeed = 5f;
    public float gameplayFOV = DefaultGameplayFov;

    /// <summary>
    /// The follow offset from the partner: the camera sits over the corridor's middle line (she walks at x = 0.6),
    /// so that his steering range is framed evenly on both sides.
    /// </summary>
    public Vector3 cameraOffset = DefaultCameraOffset;

    public Vector3 cameraRotation = DefaultCameraRotation;
    public Vector3 startCamOffset = new(0f, 3f, -4.6f);
    public float startCamFOV = 50f;
    public Vector3 kissCamOffset = new(1.5f, 1.5f, -4.5f);
    public Vector3 endCamPosition = new(0f, 2.4f, 0f);
    public Vector3 endCamRotation = new(36f, 0f, 0f);
    public float endCamFOV = 80f;

    /// <summary>The opening lines the player's character picks from.</summary>
    /// <summary>The player's opening lines where a level names none.</summary>
    public static readonly string[] DefaultIntroDialogs = { "Stay close to me!", "Nobody gets near you today.", "Let's go, babe!" };

    public string[] introDialogs = DefaultIntroDialogs;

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
