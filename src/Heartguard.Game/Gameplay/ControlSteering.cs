using Heartguard.Engine.Input;
using Heartguard.Engine.Scenes;

namespace Heartguard.Game.Gameplay;

/// <summary>
/// Steers with the keyboard (Left/Right, A/D), the gamepad's d-pad and its left stick, through the input manager's
/// drag steps. A held key ramps up from a slow start to a sweep, so a tap nudges and a hold crosses the path; the
/// stick steers at a speed in proportion to how far it is pushed. Steps are relative, like drags, so switching
/// between the pointer and the keys never makes the player jump.
/// </summary>
public sealed class ControlSteering : Component
{
    /// <summary>Viewport units per second at the start of a hold.</summary>
    public float startSpeed = 0.12f;

    /// <summary>Viewport units per second once the ramp is done (and at full stick).</summary>
    public float sweepSpeed = 0.55f;

    /// <summary>Seconds from the start of a hold to the sweep speed.</summary>
    public float rampTime = 0.25f;

    /// <summary>The step of a press and release that came between two frames, in viewport units.</summary>
    public float tapStep = 0.012f;

    public InputManager inputManager = null!;

    private float _ramp;

    protected override void Update()
    {
        var c = Host.Controls;
        int dir = (c.IsHeld(Control.SteerRight) ? 1 : 0) - (c.IsHeld(Control.SteerLeft) ? 1 : 0);
        // Real time, like a finger: slow motion does not slow the keys; a stalled frame does not leap.
        float dt = Math.Min(Time.UnscaledDeltaTime, 0.1f);
        if (!inputManager.IsInputLive)
        {
            _ramp = 0f;
            return;
        }

        float step = 0f;
        if (dir != 0)
        {
            _ramp = Math.Min(1f, _ramp + dt / rampTime);
            step = dir * (startSpeed + (sweepSpeed - startSpeed) * _ramp) * dt;
        }
        else
        {
            _ramp = 0f;
            // A tap too short for any frame to see it held still nudges.
            if (c.WentDown(Control.SteerRight)) step += tapStep;
            if (c.WentDown(Control.SteerLeft)) step -= tapStep;
        }
        step += c.StickX * sweepSpeed * dt;
        inputManager.Steer(step);
    }
}
