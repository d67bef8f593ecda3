using System.Numerics;
using Heartguard.Engine.Scenes;

namespace Heartguard.Engine.UI;

/// <summary>What a pointer notification tells its handler. Positions are in view pixels, origin bottom left.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the previous notification of this press, in pixels.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>The object that took the press (the handler's object or one of its children).</summary>
    public GameObject? PointerPress { get; internal set; }
    public bool Dragging { get; internal set; }
}
