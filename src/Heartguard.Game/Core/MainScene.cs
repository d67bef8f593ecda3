using System.Numerics;
using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Rendering;
using Heartguard.Engine.Scene;
using Heartguard.Engine.Storage;
using Heartguard.Engine.UI;
using Heartguard.Game.Services;
using Heartguard.Game.UI;

namespace Heartguard.Game.Core;

/// <summary>Builds the main scene (build index 0): the long-lived managers, the camera rig and the canvas.</summary>
public static class MainScene
{
    public const string Name = "Main";

    public static ISceneSource Source(GameOptions options) =>
        new SceneSource(Name, 0, scene => Build(scene, options));

    public static void Build(Scene scene, GameOptions options)
    {
        var host = scene.Host;
        var levelData = new LevelData(new SaveStore(options.DataDirectory), host.Log, options.Levels)
        {
            SessionStartIndex = options.StartLevelIndex,
        };

        scene.CreateObject("GameFlowManager").AddComponent<GameFlowManager>();
        scene.CreateObject("GameManager").AddComponent<GameManager>();
        scene.CreateObject("LevelManager").AddComponent<LevelManager>(m => m.LevelData = levelData);
        scene.CreateObject("DelayAction").AddComponent<DelayAction>();
        ServiceObjects.Build(scene);

        BuildCameraRig(scene);
        BuildCanvas(scene);
    }

    private static void BuildCameraRig(Scene scene)
    {
        var root = scene.CreateObject("CameraRig");
        var pivot = root.CreateChild("Pivot");
        var camObj = pivot.CreateChild("Main Camera");
        camObj.Tag = "MainCamera";
        camObj.Transform.LocalPosition = new Vector3(0f, 6.5f, -7.5f);
        camObj.Transform.LocalRotation = Rotation.Euler(30f, 0f, 0f);
        camObj.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 55f;
            c.NearClip = 0.1f;
            c.FarClip = 160f;
        });
    }

    private static void BuildCanvas(Scene scene)
    {
        var canvasObj = scene.CreateUIObject("Canvas");
        canvasObj.AddComponent<Canvas>();

        var touchSafeArea = canvasObj.CreateUIChild("TouchSafeArea");
        ((RectTransform)touchSafeArea.Transform).Stretch();
        var handUI = canvasObj.CreateUIChild("HandUI");
        handUI.SetActive(false);

        var fade = canvasObj.CreateUIChild("FadeImage");
        ((RectTransform)fade.Transform).Stretch();
        var fadeImg = fade.AddComponent<Image>(i =>
        {
            i.Color = Color.White;
            i.RaycastTarget = false;
        });

        canvasObj.AddComponent<CommonStuffs>(c =>
        {
            c.touchSafeArea = touchSafeArea;
            c.handUI = handUI;
            c.fadeImg = fadeImg;
        });
    }
}
