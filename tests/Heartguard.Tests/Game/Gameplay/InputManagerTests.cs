/*
 * Checks when the input manager reports presses, drags and releases, and what values it reports.
 * The nested Input boots the game, feeds it a scripted pointer and records the three events as
 * text in the order they arrive; DraggableTests uses it too. Its helpers each change the pointer
 * and step one frame, so the list is up to date when they return. Most tests raise the game-flow
 * events themselves to open or close input, while two go through the start screen.
 */
using System.Numerics;
using Heartguard.Engine.Input;
using Heartguard.Game.Core;
using Heartguard.Game.Gameplay;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Game.Gameplay;

public class InputManagerTests
{
    /// <summary>The booted game with a scripted pointer on its 1080 × 1920 view and a log of the three pointer events.</summary>
    internal sealed class Input : IDisposable
    {
        public readonly GameWorld World = new();
        public readonly ScriptedPointer Pointer = new();
        public readonly InputManager Manager;
        public readonly List<string> Events = new();

        public Input()
        {
            // Set before the first step, so the game reads the scripted pointer from its first
            // frame on.
            World.Host.PointerSource = Pointer;
            World.StepUntil(() => LevelManager.LevelEntity != null);
            World.Step();
            Manager = InputManager.instance!;
            Manager.OnPointerDownEvent.Subscribe(() => Events.Add("down"));
            // The invariant format keeps a decimal point in any locale, and three decimals hide
            // float noise, so the tests can compare whole strings.
            Manager.OnDragEvent.Subscribe(d => Events.Add(FormattableString.Invariant($"drag {d.X:0.###},{d.Y:0.###}")));
            Manager.OnPointerUpEvent.Subscribe(() => Events.Add("up"));
        }

        /// <summary>Pointer at viewport (x, y), in pixels of the 1080 × 1920 view.</summary>
        public static Vector2 At(float x, float y) => new(x * 1080f, y * 1920f);

        public void Press(float x, float y) { Pointer.Press(At(x, y)); World.Step(); }
        public void Move(float x, float y) { Pointer.MoveTo(At(x, y)); World.Step(); }
        public void Release() { Pointer.Release(); World.Step(); }

        /// <summary>Press, one drag step and release; returns the events it raised.</summary>
        public string[] Gesture()
        {
            // Cleared first, so each gesture is judged without the events of the one before.
            Events.Clear();
            Press(0.5f, 0.5f);
            Move(0.6f, 0.5f);
            Release();
            return Events.ToArray();
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void Input_IsLiveOnlyBetweenGameStartAndTheEndOfTheRun()
    {
        using var i = new Input();
        Assert.False(i.World.Host.Pointer.MultiTouchEnabled);
        Assert.False(i.Manager._canvasGroup.BlocksRaycasts);
        Assert.Empty(i.Gesture());                                            // before the start

        // The move covers 0.1 of the view's width and is reported as 0.8, so the default
        // sensitivity multiplies by 8.
        string[] live = { "down", "drag 0.8,0", "up" };
        GameFlowManager.OnGameStartEvent.Raise();
        Assert.Equal(live, i.Gesture());

        i.Manager.ToggleInput(false);                                         // the encounter's cut-scene
        Assert.Empty(i.Gesture());
        i.Manager.ToggleInput(true);
        Assert.Equal(live, i.Gesture());

        GameFlowManager.OnGameFailEvent.Raise();
        Assert.Empty(i.Gesture());                                            // after a fail
        // Input opens again on a new start, as in a retry after a fail.
        GameFlowManager.OnGameStartEvent.Raise();
        Assert.Equal(live, i.Gesture());
        GameFlowManager.OnGameCompleteEvent.Raise();
        Assert.Empty(i.Gesture());                                            // after the walk is complete
    }

    [Fact]
    public void TapOnTheStartScreen_StartsTheRun_ThenDragsReachTheInputSurface()
    {
        using var i = new Input();
        i.World.StepSeconds(1f);                  // the start screen takes taps after 0.6 s
        // No start event is raised here: the tap itself has to start the run.
        i.Press(0.5f, 0.5f);
        i.Release();
        Assert.Empty(i.Events);                   // the tap went to the start screen
        // Gives the run time to start, so that the next gesture lands on the input surface.
        i.World.StepSeconds(0.5f);
        Assert.True(GameManager.instance!.isGameStart);
        Assert.Equal(new[] { "down", "drag 0.8,0", "up" }, i.Gesture());
    }

    [Fact]
    public void TapWithinOneFrame_StartsTheRun_AndDuringPlayIsAPressAndARelease()
    {
        using var i = new Input();
        i.World.StepSeconds(1f);
        i.Pointer.Press(Input.At(0.5f, 0.5f));   // down and up between two frames
        i.Pointer.Release();
        i.World.Step();
        i.World.StepSeconds(0.5f);
        Assert.True(GameManager.instance!.isGameStart);

        i.Pointer.Press(Input.At(0.4f, 0.5f));
        i.Pointer.Release();
        i.World.Step();
        // No drag appears between the two, although down and up were handled in one step.
        Assert.Equal(new[] { "down", "up" }, i.Events);
        Assert.False(i.Manager.isPointerDown);
        Assert.Equal(new Vector2(0.4f, 0.5f), i.Manager.previousPos);
    }

    [Fact]
    public void DragSteps_AreViewportMoves_FromPressThenFromEachStep_ScaledOnBothAxes()
    {
        using var i = new Input();
        GameFlowManager.OnGameStartEvent.Raise();
        // A round factor for the expected strings: 0.1 becomes 0.2, -0.05 becomes -0.1 and 0.25
        // becomes 0.5.
        i.Manager.sensitivity = 2f;

        i.Press(0.5f, 0.5f);
        Assert.Equal(new Vector2(0.5f, 0.5f), i.Manager.previousPos);
        i.Move(0.6f, 0.5f);                      // from the press position
        i.Move(0.55f, 0.5f);                     // from the previous step
        i.Move(0.55f, 0.75f);                    // vertical: a non-zero y
        i.World.Step();                          // no movement: no step
        i.Release();
        i.Manager.OnPointerDrag();               // without a press: measured from the release position
        // The last position was x = 0.55, so this is a move of -0.3, or -0.6 after scaling.
        // Stepping alone raises nothing without a press; the direct call below does.
        i.Pointer.MoveTo(Input.At(0.25f, 0.75f));
        i.World.Step();
        i.Manager.OnPointerDrag();

        Assert.Equal(new[] { "down", "drag 0.2,0", "drag -0.1,0", "drag 0,0.5", "up", "drag 0,0", "drag -0.6,0" }, i.Events);
        Assert.Equal(new Vector2(0.25f, 0.75f), i.Manager.currentPos);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RunEndingDuringAPress_RaisesUpOnce_AndTheRealReleaseNothing(bool fail)
    {
        using var i = new Input();
        GameFlowManager.OnGameStartEvent.Raise();
        i.Press(0.5f, 0.5f);
        i.Move(0.52f, 0.5f);
        if (fail) GameFlowManager.OnGameFailEvent.Raise();
        else GameFlowManager.OnGameCompleteEvent.Raise();
        // The end of the run closes the press while the pointer is still down, so the physical
        // release that follows finds nothing to end.
        Assert.False(i.Manager.isPointerDown);
        i.Release();
        i.Manager.OnPointerUp();                 // a release without a press: nothing
        // 0.02 of the width times the default 8 gives 0.16.
        Assert.Equal(new[] { "down", "drag 0.16,0", "up" }, i.Events);
    }

    [Fact]
    public void Release_LetsGoOfTheCarriedProp_AndHidesTheDebugMarker()
    {
        using var i = new Input();
        var prop = DraggableTests.Prop.Create(i.World, useGravity: false);
        i.World.Step();
        var marker = i.World.Host.CreateObject("Marker");
        i.Manager._debugSphere = marker.Transform;
        // Set by hand together with the marker, to put the manager in the state it must clean up
        // on release.
        i.Manager.touchPointCollide = true;
        GameFlowManager.OnGameStartEvent.Raise();

        i.Press(0.5f, 0.5f);
        prop.D.OnGetPickedUp();
        i.Manager.currentDraggable = prop.D;
        Assert.True(i.Manager.isBeingDragged);
        i.Release();

        Assert.Null(i.Manager.currentDraggable);
        Assert.False(i.Manager.isBeingDragged);
        // Gravity and a mass of 1 show that the prop's own release ran, not merely that the
        // manager dropped its reference.
        Assert.True(prop.Body.UseGravity);
        Assert.Equal(1f, prop.Body.Mass, 4);
        Assert.False(marker.ActiveSelf);
    }
}
