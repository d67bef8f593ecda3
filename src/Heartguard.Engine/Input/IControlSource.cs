namespace Heartguard.Engine.Input;

/// <summary>The keyboard and gamepad as the platform reports them for the coming frame.</summary>
public interface IControlSource
{
    /// <summary>Held down at the end of the frame.</summary>
    bool IsHeld(Control control);

    /// <summary>Pressed since the last frame (also when it was released again before the frame).</summary>
    bool WentDown(Control control);

    /// <summary>The gamepad's left stick across, −1 (left) to 1 (right), with its dead zone already taken out.</summary>
    float StickX { get; }

    /// <summary>Called once per frame after the host has read the controls; clears the went-down flags.</summary>
    void EndFrame() { }
}
