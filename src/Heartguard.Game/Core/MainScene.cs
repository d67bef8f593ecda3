using System.Numerics;
using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Rendering;
using Heartguard.Engine.Scenes;
using Heartguard.Engine.Storage;
using Heartguard.Engine.UI;
using Heartguard.Game.CameraRig;
using Heartguard.Game.Content.Format;
using Heartguard.Game.Gameplay;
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
        ServiceObjects.Build(scene, options.SoundsInBackground);
        var settings = options.Settings ?? SettingsRecord.Load(levelData.Store, host.Log);
        scene.CreateObject("SettingsManager").AddComponent<SettingsManager>(m => m.Record = settings);
        scene.CreateObject("PauseManager").AddComponent<PauseManager>();

        BuildCameraRig(scene);
        BuildCanvas(scene, options);
    }

    private static void BuildCameraRig(Scene scene)
    {
        // Rig root (moves) → pivot (the zoom turns and slides it) → camera (turns and shakes).
        var root = scene.CreateObject("CameraRig");
        var pivot = root.CreateChild("Pivot");
        var camObj = pivot.CreateChild("Main Camera");
        camObj.Tag = "MainCamera";
        // Following sets the camera's world pitch to 22 degrees under a rig pitched 38 by Init, which leaves the
        // camera 16 degrees up inside the rig for the next level's start; starting it there makes the first start
        // look like every later one, and lifts the zoom's view from the player's feet to his whole figure.
        camObj.Transform.LocalRotation = Rotation.Euler(-16f, 0f, 0f);
        camObj.AddComponent<Camera>(c =>
        {
            c.FieldOfView = LevelValues.Camera.StartCamFov.Default;
            c.NearClip = 0.1f;
            c.FarClip = 160f;
        });
        camObj.AddComponent<CameraDepth>();
        root.AddComponent<CameraController>(c =>
        {
            c.pivot = pivot.Transform;
            c.camTransform = camObj.Transform;
        });
    }

    private static void BuildCanvas(Scene scene, GameOptions options)
    {
        var canvasObj = scene.CreateUIObject("Canvas");
        canvasObj.AddComponent<Canvas>();

        var touchSafeArea = canvasObj.CreateUIChild("TouchSafeArea");
        ((RectTransform)touchSafeArea.Transform).Stretch();
        var input = InputSurfaceBuilder.Build(scene, canvasObj);
        var bonusPress = MultiplierBuilder.BuildPressArea(canvasObj);
        var screens = ScreensBuilder.Build(canvasObj);
        MultiplierBuilder.Build(canvasObj, screens, bonusPress, new GemTotal(new SaveStore(options.DataDirectory), scene.Host.Log));
        MenuBuilder.Build(canvasObj, screens, input);

        var fade = canvasObj.CreateUIChild("FadeImage");
        ((RectTransform)fade.Transform).Stretch();
        var fadeImg = fade.AddComponent<Image>(i =>
        {
            i.Color = Color.White;
            i.RaycastTarget = false;
        });

        // Above the fade, so a developer can work the panel while a level change covers the view.
        DebugMenuBuilder.Build(canvasObj, options);

        // Last, so it is drawn over everything: the pointer marker, shown only when asked for (for recordings).
        var handUI = PointerMarker(canvasObj);
        handUI.SetActive(options.ShowPointer);

        canvasObj.AddComponent<CommonStuffs>(c =>
        {
            c.touchSafeArea = touchSafeArea;
            c.handUI = handUI;
            c.fadeImg = fadeImg;
        });
    }

    /// <summary>A ring that trails the pointer and fills while pressed.</summary>
    private static GameObject PointerMarker(GameObject canvasObj)
    {
        var handUI = canvasObj.CreateUIChild("HandUI");
        ((RectTransform)handUI.Transform).Stretch();
        var holder = handUI.CreateUIChild("Marker");
        var holderRect = (RectTransform)holder.Transform;
        holderRect.Place(new Vector2(0.5f), new Vector2(120f), Vector2.Zero);
        GameObject Look(string name, string sprite, float size, Color color)
        {
            var look = holder.CreateUIChild(name);
            ((RectTransform)look.Transform).Place(new Vector2(0.5f), new Vector2(size), Vector2.Zero);
            look.AddComponent<Image>(i =>
            {
                i.Shape = ImageShape.Sprite;
                i.Sprite = sprite;
                i.Color = color;
                i.RaycastTarget = false;
            });
            return look;
        }
        var up = Look("Up", "ring", 110f, Color.White.WithAlpha(0.85f));
        var down = Look("Down", "circle", 84f, Color.White.WithAlpha(0.6f));
        handUI.AddComponent<MouseCursor>(m =>
        {
            m._holderRect = holderRect;
            m._upGO = up;
            m._downGO = down;
        });
        return handUI;
    }
}
