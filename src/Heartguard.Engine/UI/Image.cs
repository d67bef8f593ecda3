namespace Heartguard.Engine.UI;

/// <summary>A filled rectangle (optionally rounded, a circle, or a named sprite) on the canvas.</summary>
public sealed class Image : Graphic
{
    public ImageShape Shape { get; set; } = ImageShape.Rectangle;
    /// <summary>Corner radius in canvas units for rounded rectangles.</summary>
    public float CornerRadius { get; set; } = 24f;
    /// <summary>Name of a built-in sprite ("heart", "star", "hand", "gem", ...) when <see cref="Shape"/> is Sprite.</summary>
    public string Sprite { get; set; } = "";
    /// <summary>Horizontal fill fraction from the left (1 = whole); used for bars.</summary>
    public float FillAmount { get; set; } = 1f;
}
