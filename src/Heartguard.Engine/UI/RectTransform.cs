using Heartguard.Engine.Scene;

namespace Heartguard.Engine.UI;

/// <summary>A transform laid out in canvas units inside its parent's rectangle.</summary>
public class RectTransform : Transform
{
    internal RectTransform(GameObject owner) : base(owner) { }
}
