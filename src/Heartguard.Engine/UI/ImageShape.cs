namespace Heartguard.Engine.UI;

/// <summary>The built-in shapes an image can be drawn as.</summary>
public enum ImageShape
{
    Rectangle,
    RoundedRectangle,
    Circle,
    Sprite,
}
