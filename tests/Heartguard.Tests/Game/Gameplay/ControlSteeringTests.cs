/*
 * Drives a whole run with scripted keys, stick and pointer and reads the player's target position,
 * desiredXPos, after a counted number of frames. Walking brings a run to the point where steering
 * works; the tests that need another level build their own world. Controls set through w.Controls
 * stay held until they are released and take effect on the next step, so each test steps before it
 * reads. The last test measures allocations of steering and of paused frames.
 */
using System.Numerics;
using Heartguard.Engine.Input;
using Heartguard.Engine.Mathematics;
using Heartguard.Game.Gameplay;
using Heartguard.Tests.Support;
using static Heartguard.Tests.Support.RunWorld;

namespace Heartguard.Tests.Game.Gameplay;

/// <summary>Steering with the keys and the pad: the drag's limits and lean, a ramp from a nudge to a sweep, no jumps.</summary>
public class ControlSteeringTests
{
    /// <summary>
    /// The caller owns the returned world and must dispose it. The level is 6 wide, which puts the
    /// steering bound at 1.5.
    /// </summary>
    private static RunWorld Walking()
    {
        var w = new RunWorld(_ => Level(6, 60));
        w.TapToStart();
        w.WaitForWalk();
        return w;
    }

    /// <summary>
    /// Signed yaw: wrapping turns 350 degrees into -10, so a lean to the left is negative and can
    /// be multiplied by side.
    /// </summary>
    private static float Lean(RunWorld w) => Rotation.Wrap180(w.Player._body.LocalEulerAngles.Y);

    [Theory]
    [InlineData(Control.SteerRight, 1)]
    [InlineData(Control.SteerLeft, -1)]
    public void HoldingAKey_RampsFromANudgeToASweep_LeansLikeADrag_AndStopsAtTheBound(Control key, int side)
    {
        using var w = Walking();
        w.Controls.Press(key);
        w.Step(6);
        float first = w.Player.desiredXPos;                  // the first tenth of a second
        w.Step(6);
        float second = w.Player.desiredXPos - first;
        // Twelve frames, twice the earlier spans: at an unchanged speed this would give 2 times
        // second. The 1.8 below leaves room for a ramp that ends near this point.
        w.Step(12);
        float fourth = w.Player.desiredXPos - first - second;
        Assert.True(side * first > 0f);
        Assert.True(side * second > side * first * 1.5f, $"{first} then {second}");
        Assert.True(side * fourth > side * second * 1.8f);   // two tenths at full sweep beat one still ramping
        Assert.True(side * Lean(w) > 2f);                    // he leans into the turn, as when dragged

        // Long enough to reach the bound and press against it, so the target is checked for
        // stopping there.
        w.StepSeconds(1.5f);
        Assert.Equal(side * 1.5f, w.Player.desiredXPos, 4);  // the drag's bound: half the width less 1.5
        Assert.InRange(MathF.Abs(Lean(w)), 0f, w.Player.rotationRange);
        w.Controls.Release(key);
        w.Step();
        float held = w.Player.desiredXPos;
        w.Step(10);
        Assert.Equal(held, w.Player.desiredXPos);            // no drift after the key comes up
    }

    [Fact]
    public void ATapBetweenTwoFrames_Nudges_ByLessThanAShortHold()
    {
        using var w = Walking();
        w.Press(Control.SteerRight);
        float nudge = w.Player.desiredXPos;
        Assert.True(nudge > 0f);
        w.Controls.Press(Control.SteerLeft);
        w.Step(15);
        w.Controls.Release(Control.SteerLeft);
        w.Step();
        // Equivalent to a final position left of -nudge: the 15-frame hold moved him by more than
        // two taps' worth.
        Assert.True(nudge - w.Player.desiredXPos > 2f * nudge);
    }

    [Fact]
    public void Keys_DoNothingBeforeTheRunOrAfterItsEnd_AndSwitchingToThePointerMakesNoJump()
    {
        using var w = new RunWorld(_ => Level(6, 14));
        w.StepSeconds(1f);
        w.Controls.Press(Control.SteerRight);
        w.StepSeconds(0.5f);
        // Released before the start, so that no held key carries over into the run.
        w.Controls.Release(Control.SteerRight);
        Assert.Equal(0f, w.Player.desiredXPos);

        w.TapToStart();
        w.WaitForWalk();
        w.Controls.Press(Control.SteerRight);
        w.Step(20);
        w.Controls.Release(Control.SteerRight);
        float byKeys = w.Player.desiredXPos;
        w.Pointer.Press(Centre + new Vector2(-200f, 0f));   // anywhere: a drag steers by how far it moves
        w.Step();
        Assert.Equal(byKeys, w.Player.desiredXPos);
        // 54 pixels to the left of the press; on a screen 1080 wide that is 0.05 of the width,
        // times the sensitivity.
        w.Pointer.MoveTo(Centre + new Vector2(-254f, 0f));
        w.Step();
        Assert.Equal(byKeys - 54f / w.Game.Host.ScreenWidth * InputManager.instance!.sensitivity, w.Player.desiredXPos, 3);
        w.Pointer.Release();
        w.Step();

        // The target is read only once the run has completed, so the key pressed next must leave
        // it unchanged.
        w.StepUntil(() => w.Count("complete") == 1, 20f);
        float atEnd = w.Player.desiredXPos;
        w.Controls.Press(Control.SteerLeft);
        w.StepSeconds(0.5f);
        Assert.Equal(atEnd, w.Player.desiredXPos);
    }

    [Fact]
    public void TheStick_SteersInProportionToHowFarItIsPushed()
    {
        using var w = Walking();
        w.Controls.StickX = 0.5f;
        w.Step(6);
        float half = w.Player.desiredXPos;
        w.Controls.StickX = 1f;
        w.Step(6);
        // The stick has no ramp: six frames at 0.5 give half, six more at 1 give twice that, which
        // makes 3 times half in total. The NaN frames below must add nothing to it.
        Assert.Equal(2f * half, w.Player.desiredXPos - half, 3);
        w.Controls.StickX = float.NaN;                       // a broken reading is rest
        w.Step(6);
        Assert.Equal(3f * half, w.Player.desiredXPos, 3);
    }

    [Fact]
    public void SteeringByKeys_AndPausedFrames_AllocateNothingPerFrame()
    {
        using var w = new RunWorld(_ => Level(6, 80));
        w.TapToStart();
        w.WaitForWalk();
        // Thirty frames to the left, then thirty to the right. The opposite key is let go first so
        // the two are not held together.
        void Sweep(int i)
        {
            var (press, release) = i % 60 < 30 ? (Control.SteerLeft, Control.SteerRight) : (Control.SteerRight, Control.SteerLeft);
            w.Controls.Release(release);
            w.Controls.Press(press);
            w.Step();
        }
        for (int i = 0; i < 60; i++) Sweep(i);                   // warm up
        // Pausing and resuming once before measuring keeps first-use costs out of the measured
        // frames, and the second press lets the steering go on.
        w.Press(Control.Pause);
        w.StepSeconds(0.5f);
        w.Press(Control.Pause);

        Allocations.AssertNone(() =>
        {
            // Two full left-and-right cycles, so both changes of direction are measured.
            for (int i = 0; i < 120; i++) Sweep(i);
        });

        w.Press(Control.Pause);                                  // the menu's fade is made here, once
        // Lets the fade run on before the paused frames are counted.
        w.Step(20);
        Allocations.AssertNone(() => w.Step(120));
    }
}
