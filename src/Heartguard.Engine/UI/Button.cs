using Heartguard.Engine.Events;
using Heartguard.Engine.Scenes;

namespace Heartguard.Engine.UI;

/// <summary>A clickable element: a click (press and release inside its rect) calls its listeners in order.</summary>
public sealed class Button : Component
{
    public GameEvent OnClick { get; } = new("Button.OnClick");
    public bool Interactable { get; set; } = true;

    /// <summary>The graphic whose rect takes the clicks (the button's own image by default).</summary>
    public Graphic? TargetGraphic { get; set; }

    protected override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    /// <summary>Performs a click as the pointer router does, if the button can be clicked.</summary>
    public bool Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        OnClick.Raise();
        return true;
    }
}
