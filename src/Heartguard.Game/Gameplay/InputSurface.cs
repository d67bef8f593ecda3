using Heartguard.Engine.Scenes;
using Heartguard.Engine.UI;

namespace Heartguard.Game.Gameplay;

/// <summary>
/// The full-screen element of the canvas that takes the game's pointer input: it passes its press, drag and
/// release notifications on to the input manager.
/// </summary>
public sealed class InputSurface : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public InputManager inputManager = null!;

    public void OnPointerDown(PointerEventData data) => inputManager.OnPointerDown();

    public void OnDrag(PointerEventData data) => inputManager.OnPointerDrag();

    public void OnPointerUp(PointerEventData data) => inputManager.OnPointerUp();
}
