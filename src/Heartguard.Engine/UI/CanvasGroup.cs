
using Heartguard.Engine.Scenes;

namespace Heartguard.Engine.UI;

/// <summary>Fades and gates a whole branch of the canvas: its alpha multiplies every element beneath it.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether elements beneath it can receive pointer hits.</summary>
    public bool BlocksRaycasts { get; set; } = true;
    public bool Interactable { get; set; } = true;
}
