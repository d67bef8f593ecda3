using System.Numerics;

namespace Heartguard.Engine.Input;

/// <summary>The primary pointer (mouse button or first touch) as the platform reports it for the coming frame.</summary>
public interface IPointerSource
{
    /// <summary>Position in pixels of the game view, origin bottom left.</summary>
    Vector2 Position { get; }
    bool IsPressed { get; }
    bool WentDown { get; }
    bool WentUp { get; }

    /// <summary>Called once per frame after the host has read the pointer; clears the went-down/up flags.</summary>
    void EndFrame() { }
}
