/*
 * Plays runs in a RunWorld and pauses them through the key, direct calls to PauseManager or loss
 * of focus. Time is stepped by hand, so a test can let many seconds go by during a pause and then
 * check that positions, clock and events have not moved. After resuming, the tests play on to an
 * ending or a level change, to show that the pause delayed the run without altering it. The menu
 * tests click buttons or move the focus as a player would.
 */
using System.Numerics;
using Heartguard.Engine.Input;
using Heartguard.Game.Core;
using Heartguard.Game.Gameplay;
using Heartguard.Game.Services;
using Heartguard.Game.UI;
using Heartguard.Tests.Support;
using static Heartguard.Tests.Support.RunWorld;

namespace Heartguard.Tests.Game.Core;

/// <summary>Pausing a run: by key, button or focus loss; what stands still, what the real-time waits do, and what comes after.</summary>
public class PauseManagerTests
{
    private static PauseManager Pause => PauseManager.instance!;

    /// <summary>What a player could see change: where the couple are, the game clock, the events so far.</summary>
    private static (Vector3, Vector3, float, int) Snapshot(RunWorld w) =>
        (w.Player.Transform.Position, w.Partner.Transform.Position, w.Now, w.Events.Count);

    [Fact]
    public void PauseKey_FreezesTheRun_ResumeGoesOnToANormalEnding()
    {
        using var w = new RunWorld(_ => Level(6, 16));
        w.TapToStart();
        w.WaitForWalk();
        w.StepSeconds(0.5f);
        // Starts two sounds just before the pause, so that there is something playing for it to
        // stop.
        AudioManager.instance!.PlayDrumRoll();
        AudioManager.instance.PlayStumbleSound();

        w.Press(Control.Pause);
        Assert.True(Pause.IsPaused);
        Assert.False(w.Game.Audio.Voice(ServiceObjects.UISourceName).IsPlaying);           // sounds stop
        Assert.False(w.Game.Audio.Voice(ServiceObjects.GameplaySource02Name).IsPlaying);
        Assert.True(UIPauseMenu.instance!.IsShown);
        var audio = AudioManager.instance!;
        Assert.Equal(0.8f * AudioManager.PausedMusicGain, audio.musicSrc.Gain, 3);   // the music ducks
        var frozen = Snapshot(w);
        w.StepSeconds(5f);
        // The snapshots are compared exactly, so the slightest drift in position or clock over the
        // five seconds fails the test.
        Assert.Equal(frozen, Snapshot(w));

        w.Press(Control.Pause);
        Assert.False(Pause.IsPaused);
        Assert.False(UIPauseMenu.instance!.IsShown);
        Assert.Equal(0.8f, audio.musicSrc.Gain, 3);
        w.StepUntil(() => w.Count("reaction done") == 1, 30f);
        Assert.Equal(new[] { "start", "complete" }, w.Names.Take(2));
        Assert.Equal(1, w.Count("complete"));
    }

    [Fact]
    public void PauseAfterAKiss_TheFailsRealTimeDelayWaitsForTheResume()
    {
        using var w = new RunWorld(_ => Level(6, 30, StalkerAt(2.4f, 14f)));
        w.TapToStart();
        w.StepUntil(() => w.Count("kiss stalker") == 1, 20f);
        // Pauses right after the kiss, while the fail it leads to is still waiting out its delay.
        // The four seconds that follow are far longer than that delay.
        Pause.Pause();
        w.StepSeconds(4f);
        Assert.Equal(0, w.Count("fail"));

        Pause.Resume();
        // 0.85 s falls short of the 1 s delay and the further 0.3 s brings it to 1.15 s, so the
        // fail must land between the two checks.
        w.StepSeconds(0.85f);
        Assert.Equal(0, w.Count("fail"));    // the 1 s delay counts only unpaused time
        w.StepSeconds(0.3f);
        Assert.Equal(1, w.Count("fail"));
        w.StepSeconds(2f);
        Assert.True(w.End._retryButton.GameObject.ActiveSelf);
    }

    [Fact]
    public void FocusLoss_PausesTheRun_ItNeverFailsInTheBackground_AndWaitsForThePlayerToResume()
    {
        using var w = new RunWorld(_ => Level(6, 30, StalkerAt(2.4f, 14f)));
        w.TapToStart();
        w.StepSeconds(1f);
        w.Game.Host.HasFocus = false;
        // The loss of focus is noticed during a frame, so one step is needed before the pause
        // shows.
        w.Step();
        Assert.True(Pause.IsPaused);
        // Unpaused, the stalker in this same layout reaches the player within 20 s, so 30 s
        // without a kiss means that the run really stood still.
        w.StepSeconds(30f);
        Assert.DoesNotContain("kiss stalker", w.Names);
        Assert.DoesNotContain("fail", w.Names);

        w.Game.Host.HasFocus = true;
        w.StepSeconds(1f);
        Assert.True(Pause.IsPaused);           // coming back shows the menu; play goes on when asked
        UIPauseMenu.instance!._resumeButton.Click();
        // The fail comes once play goes on, which shows that the danger was only held back by the
        // pause.
        w.StepUntil(() => w.Count("fail") == 1, 20f);
    }

    [Fact]
    public void Pause_OnlyWhileARunIsOn_NotOnTheStartScreenNorThroughTheLevelChangesCover()
    {
        using var w = new RunWorld(_ => Level(6, 30, StalkerAt(2.4f, 14f)));
        w.StepSeconds(1f);
        w.Press(Control.Pause);
        w.Game.Host.HasFocus = false;
        w.Step();
        Assert.False(Pause.IsPaused);
        w.Game.Host.HasFocus = true;

        w.TapToStart();
        // The retry button grows into view, so the tap waits until it is almost at full size.
        w.StepUntil(() => w.End._retryButton.GameObject.ActiveSelf && w.End._retryButton.Transform.LocalScale.X > 0.99f, 10f);
        w.Tap((Heartguard.Engine.UI.RectTransform)w.End._retryButton.Transform);
        // Through the cover and the load: neither the key nor focus loss stops the level change.
        w.Press(Control.Pause);
        w.Game.Host.HasFocus = false;
        // The second init marks the reloaded level. Reaching it with focus lost shows that the
        // change was not held up.
        w.StepUntil(() => w.Inits == 2, 5f);
        w.StepSeconds(1.1f);
        Assert.False(Pause.IsPaused);
        Assert.Equal(0f, w.Game.FadeAlpha, 2);   // uncovered
    }

    [Fact]
    public void PauseMenu_RestartReloadsTheLevelOnce_QuitAsksTheProgramToEnd()
    {
        using var w = new RunWorld(_ => Level(6, 30));
        w.TapToStart();
        w.WaitForWalk();
        Pause.Pause();
        var menu = UIPauseMenu.instance!;
        // The first click ends the pause and starts the reload. The count of inits must then stay
        // at 2 through the extra two seconds, so the second click adds no further load.
        menu._restartButton.Click();
        menu._restartButton.Click();                    // a second click lands on a hidden menu
        Assert.False(Pause.IsPaused);
        w.StepUntil(() => w.Inits == 2, 5f);
        w.StepSeconds(2f);
        Assert.Equal(2, w.Inits);
        Assert.Equal(0f, w.Player.Transform.Position.Z);
        Assert.True(UIManager.instance!.UiMainMenu.TakesTaps);

        w.TapToStart();
        w.Press(Control.Pause);
        Assert.False(w.Game.Host.QuitRequested);
        // Three steps down bring the menu's focus to the quit button, and the main action then
        // presses it without a pointer.
        w.Press(Control.Down);
        w.Press(Control.Down);
        w.Press(Control.Down);
        Assert.Same(menu._quitButton, menu.Focus.Focused);
        w.Press(Control.MainAction);
        Assert.True(w.Game.Host.QuitRequested);
    }

    [Fact]
    public void PointerHeldThroughAPause_DoesNotSteer_AndThePlayerDoesNotJumpOnResume()
    {
        using var w = new RunWorld(_ => Level(6, 40));
        w.TapToStart();
        w.WaitForWalk();
        w.Pointer.Press(Centre);
        w.Step();
        Pause.Pause();
        // Taken after the pause began, as the value that neither the move below nor the resume may
        // change.
        float target = w.Player.desiredXPos;
        w.Pointer.MoveTo(Centre + new Vector2(300f, 0f));
        w.StepSeconds(0.5f);
        Assert.Equal(target, w.Player.desiredXPos);

        Pause.Resume();
        w.Step();
        Assert.Equal(target, w.Player.desiredXPos);      // the move made while paused is not replayed
        w.Pointer.MoveTo(Centre + new Vector2(400f, 0f));
        w.Step();
        // The pointer is now 400 pixels from where it was pressed, but 300 of them were made while
        // paused. Steering counts from the position at resume, so 100 pixels remain, taken as a
        // share of the screen width and multiplied by the sensitivity.
        Assert.Equal(target + 100f / w.Game.Host.ScreenWidth * InputManager.instance!.sensitivity, w.Player.desiredXPos, 3);
        w.Pointer.Release();
        w.Step();
    }
}
