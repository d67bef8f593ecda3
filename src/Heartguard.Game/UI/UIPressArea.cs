using Heartguard.Engine.Events;
using Heartguard.Engine.Scenes;
using Heartguard.Engine.UI;

namespace Heartguard.Game.UI;

/// <summary>A canvas area that reports the moment the pointer goes down on it (not the release, as a click would).</summary>
public sealed class UIPressArea : Component, IPointerDownHandler
{
    public readonly GameEvent OnPressEvent = new("UIPressArea.OnPressEvent");

    public void OnPointerDown(PointerEventData data) => OnPressEvent.Raise();
}
