/*
 * Checks two pieces of UI feedback in a small world stepped frame by frame: the punch a
 * UIAnimation plays when its button is clicked, and the MouseCursor marker that follows the
 * pointer. Setup makes the world, the scripted pointer and the canvas; PunchButton and Marker
 * build the objects under test on top of it. Nothing moves until a test calls Step, so input is
 * set first and its effect is read after the step. Each test disposes the world it was given.
 */
using System.Numerics;
using Heartguard.Engine.Input;
using Heartguard.Engine.Scenes;
using Heartguard.Engine.UI;
using Heartguard.Game.UI;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Game.UI;

public class ButtonPunchAndPointerMarkerTests
{
    // A 1080 × 1920 view; the canvas maps one pixel to one canvas unit.
    private static (TestWorld w, ScriptedPointer p, GameObject canvas) Setup()
    {
        var w = new TestWorld();
        var p = new ScriptedPointer();
        w.Host.PointerSource = p;
        var canvas = w.Scene.CreateUIObject("Canvas");
        canvas.AddComponent<Canvas>();
        return (w, p, canvas);
    }

    /// <summary>
    /// The rotation flag is set while the component is being added, so it is in place before the
    /// first step. With false a click punches the scale, with true the rotation.
    /// </summary>
    private static Button PunchButton(GameObject canvas, bool rotation = false)
    {
        var o = canvas.CreateUIChild("Button");
        ((RectTransform)o.Transform).Place(new Vector2(0.5f), new Vector2(400, 200), Vector2.Zero);
        o.AddComponent<Image>();
        var b = o.AddComponent<Button>();
        o.AddComponent<UIAnimation>(a => a.punchRotation = rotation);
        return b;
    }

    /// <summary>Largest x scale seen while clicks run at <paramref name="clickFrames"/>, over 0.5 s.</summary>
    private static float PeakScale(params int[] clickFrames)
    {
        var (w, _, canvas) = Setup();
        using var ownedWorld = w;
        var button = PunchButton(canvas);
        // One step lets the new components start before the first click.
        w.Step();
        // Starting at the rest scale means a button that never grows reports exactly 1, which
        // falls below the range the test accepts.
        float peak = 1f;
        for (int f = 0; f < 30; f++)
        {
            // Clicked before the step, so the sample after it already includes that click. Frames
            // run from 0 to 29; a larger number would never be clicked, and a late one would leave
            // the punch no time to settle before the check below.
            if (Array.IndexOf(clickFrames, f) >= 0) button.Click();
            w.Step();
            peak = MathF.Max(peak, button.Transform.LocalScale.X);
        }
        Assert.Equal(Vector3.One, button.Transform.LocalScale);   // back at rest when the punches are over
        return peak;
    }

    [Fact]
    public void Click_PunchesTheScale_AndASecondClickRestartsFromRestInsteadOfStacking()
    {
        float single = PeakScale(0);
        float twice = PeakScale(0, 3);                               // 0.05 s apart
        Assert.InRange(single, 1.05f, 1.25f);
        // A second punch that started from the already enlarged scale would peak higher than a
        // single one. The small tolerance only absorbs float rounding.
        Assert.True(twice <= single + 1e-4f, $"two quick clicks grew the button to {twice}, one click to {single}");
    }

    [Fact]
    public void RotationPunch_TurnsAboutTheScreenAxis_AndSettles()
    {
        var (w, _, canvas) = Setup();
        using var ownedWorld = w;
        var button = PunchButton(canvas, rotation: true);
        w.Step();
        button.Click();
        w.Step(3);
        var turned = button.Transform.LocalRotation;
        // The Z part of a unit quaternion is the sine of half the angle, so 0.01 stands for a turn
        // of a little over one degree. X and Y near zero show that the turn stays in the plane of
        // the screen.
        Assert.True(MathF.Abs(turned.Z) > 0.01f && MathF.Abs(turned.X) < 1e-5f && MathF.Abs(turned.Y) < 1e-5f);
        w.Step(30);
        Assert.Equal(Quaternion.Identity, button.Transform.LocalRotation);
    }

    [Fact]
    public void Punch_OnAnObjectWithoutAButton_AddsNothing_AndDestroyKillsTheRunningPunch()
    {
        var (w, _, canvas) = Setup();
        using var ownedWorld = w;
        var o = canvas.CreateUIChild("Graphic");
        var anim = o.AddComponent<UIAnimation>();
        w.Step();                                                    // starts without a button: no error
        anim.ScaleAnimation();
        w.Step(2);
        // The tween is kept in a local so that its state can still be read after its owner is
        // destroyed.
        var tween = anim.punchTween!;
        Assert.True(tween.IsActive);
        w.Host.Destroy(o);
        w.Step();
        Assert.False(tween.IsActive);
    }

    /// <summary>
    /// The holder is anchored at the canvas centre, so an anchored position of zero matches the
    /// pointer pixel (540, 960) on the 1080 × 1920 view.
    /// </summary>
    private static (TestWorld w, ScriptedPointer p, MouseCursor cursor, RectTransform holder, GameObject up, GameObject down) Marker()
    {
        var (w, p, canvas) = Setup();
        var hand = canvas.CreateUIChild("HandUI");
        var holder = hand.CreateUIChild("Marker");
        var rect = (RectTransform)holder.Transform;
        rect.Place(new Vector2(0.5f), new Vector2(100), Vector2.Zero);
        var up = holder.CreateUIChild("Up");
        var down = holder.CreateUIChild("Down");
        var cursor = hand.AddComponent<MouseCursor>(m =>
        {
            m._holderRect = rect;
            m._upGO = up;
            m._downGO = down;
        });
        return (w, p, cursor, rect, up, down);
    }

    /// <summary>
    /// The fraction is ten times the frame time, capped at 1: 10 / 60 is a sixth, while 10 · 0.2 =
    /// 2 is cut to 1 so that the marker does not overshoot.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f / 6f)] // a sixth of the gap per frame at 60 frames per second
    [InlineData(0.2f, 1f)]          // at 5 frames per second it lands on the pointer
    public void Marker_ClosesTheGapByTenTimesTheRealFrameTime(float frameTime, float fraction)
    {
        var (w, p, _, holder, _, _) = Marker();
        using var ownedWorld = w;
        p.MoveTo(new Vector2(540, 960));                               // the canvas centre
        w.Step(1, frameTime);
        // The marker rests at the centre before the pointer moves, which makes the gap exactly 300
        // px.
        Assert.Equal(Vector2.Zero, holder.AnchoredPosition);
        w.Host.Time.TimeScale = 0.25f;                                  // slow motion does not slow the marker
        p.MoveTo(new Vector2(840, 960));                               // 300 px to the right
        w.Step(1, frameTime);
        // Expects 50 px at 60 frames per second and 300 px at 5. Scaled time would give only 12.5
        // and 150.
        Assert.Equal(300f * fraction, holder.AnchoredPosition.X, 2);
        Assert.Equal(0f, holder.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void Marker_ShowsThePressedLookFromPressToRelease_AndStartsReleasedWhenEnabled()
    {
        var (w, p, cursor, _, up, down) = Marker();
        using var ownedWorld = w;
        w.Step();
        Assert.True(up.ActiveSelf && !down.ActiveSelf);
        p.Press(new Vector2(100, 100)); w.Step();
        Assert.True(down.ActiveSelf && !up.ActiveSelf);
        w.Step();                                                       // held: stays pressed
        Assert.True(down.ActiveSelf);
        p.Release(); w.Step();
        Assert.True(up.ActiveSelf && !down.ActiveSelf);
        p.Press(new Vector2(100, 100)); w.Step();
        cursor.GameObject.SetActive(false);
        cursor.GameObject.SetActive(true);
        // No step runs between enabling and this check, so the released look has to come from
        // enabling itself, although the pointer is still held down.
        Assert.True(up.ActiveSelf && !down.ActiveSelf);
    }
}
