using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Scenes;
using Heartguard.Engine.UI;

namespace Heartguard.Game.Gameplay;

/// <summary>Builds the pointer input of the main scene: the input manager and its full-screen surface on the canvas.</summary>
internal static class InputSurfaceBuilder
{
    /// <summary>A drag across the whole view moves the steering target this many world units.</summary>
    public const float Sensitivity = 8f;

    public static InputManager Build(Scene scene, GameObject canvas)
    {
        var surface = canvas.CreateUIChild("InputSurface");
        ((RectTransform)surface.Transform).Stretch();
        var group = surface.AddComponent<CanvasGroup>(g => g.BlocksRaycasts = false);
        surface.AddComponent<Image>(i => i.Color = Color.White.WithAlpha(0f));

        var manager = scene.CreateObject("InputManager").AddComponent<InputManager>(m =>
        {
            m._canvasGroup = group;
            m.sensitivity = Sensitivity;
        });
        surface.AddComponent<InputSurface>(s => s.inputManager = manager);
        return manager;
    }
}
