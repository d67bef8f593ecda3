using System.Numerics;

namespace Heartguard.Engine.Input;

/// <summary>A pointer driven by code: tests and the bot press, move and release it between frames.</summary>
public sealed class ScriptedPointer : IPointerSource
{
    public Vector2 Position { get; set; }
    public bool IsPressed { get; private set; }
    public bool WentDown { get; private set; }
    public bool WentUp { get; private set; }

    public void Press(Vector2 position)
    {
        Position = position;
        if (!IsPressed) WentDown = true;
        IsPressed = true;
    }

    public void MoveTo(Vector2 position) => Position = position;

    public void Release()
    {
        if (IsPressed) WentUp = true;
        IsPressed = false;
    }

    public void EndFrame()
    {
        WentDown = false;
        WentUp = false;
    }
}
