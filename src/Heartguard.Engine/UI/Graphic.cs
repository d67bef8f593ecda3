using Heartguard.Engine.Mathematics;
using Heartguard.Engine.Scenes;

namespace Heartguard.Engine.UI;

/// <summary>Base of the drawn canvas elements: a colour and whether the element takes pointer hits.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>The product of the alphas of every canvas group above this element.</summary>
    public float GroupAlpha()
    {
        float a = 1f;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g != null && g.Enabled) a *= g.Alpha;
        }
        return a;
    }

    /// <summary>Whether a pointer hit may reach this element (every group above lets hits through).</summary>
    public bool CanReceiveHits()
    {
        if (!RaycastTarget || !IsActiveAndEnabled) return false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g != null && g.Enabled && !g.BlocksRaycasts) return false;
        }
        return true;
    }
}
