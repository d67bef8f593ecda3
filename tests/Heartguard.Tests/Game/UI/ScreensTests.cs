/*
 * Checks the timing and input rules of the start, overlay, fail and complete screens against game
 * time. ScreensWorld supplies the game, a scripted pointer and counters for inits, starts, resets
 * and button sounds. Tests tap or raise a flow event directly, note the time, then step to just
 * before and just after a planned moment and compare the UI on both sides. Result screens can thus
 * be brought up without playing a run to its end. The counters run from the creation of the world,
 * so the first level load already counts as one init, and a second init marks a finished reload.
 */
using System.Numerics;
using Heartguard.Engine.UI;
using Heartguard.Game.Core;
using Heartguard.Game.UI;

namespace Heartguard.Tests.Game.UI;

public class ScreensTests
{
    /// <summary>
    /// One step of game time, used as tolerance: a change due between two frames shows on the first
    /// frame at or after its moment.
    /// </summary>
    private const float Frame = 1f / 60f;

    [Fact]
    public void StartScreen_IgnoresTapsUntilFadedIn_TextSettlesAt0_9s()
    {
        using var w = new ScreensWorld();
        var menu = w.UI.UiMainMenu;
        // Read right after the first init, before any further step, so these are the values the
        // fade and the text animation start from.
        Assert.Equal((0f, false), (menu._canvasGroup.Alpha, menu._canvasGroup.BlocksRaycasts));
        Assert.Equal(0f, menu._startText.Alpha);
        Assert.Equal(0.8f, menu._startText.Transform.LocalScale.X, 3);

        w.StepTo(w.InitTime, 0.5f);
        w.Tap(ScreensWorld.Centre);                       // released at about 0.53 s: still fading in
        w.StepTo(w.InitTime, 0.62f);
        Assert.True(menu._canvasGroup.BlocksRaycasts);
        Assert.Equal(1f, menu._canvasGroup.Alpha, 3);
        // This goes on to about 1.1 s, well past the fade, so a tap that had been stored and
        // played later would show up as a start.
        w.StepSeconds(0.5f);
        Assert.Equal(0, w.Starts);

        Assert.Equal(1f, menu._startText.Alpha, 3);
        Assert.Equal(1f, menu._startText.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void StartTap_RaisesStartOnce0_2sLater_ScreenFadesOut_OverlayFadesIn()
    {
        using var w = new ScreensWorld();
        var menu = w.UI.UiMainMenu;
        var overlay = w.UI.UiGameplay._canvasGroup;
        w.StepSeconds(1f);
        Assert.Equal(0f, overlay.Alpha);                  // hidden until the first start

        // Press and release are stepped by hand, so that the tap time is read in the frame of the
        // release, which is what sets the screen off.
        w.Pointer.Press(ScreensWorld.Centre); w.Step();
        w.Pointer.Release(); w.Step();
        float tapTime = w.Now;
        // Raycasts are cut in the tap's own frame, while the screen is still visible. That is why
        // the second tap adds neither a start nor a sound.
        Assert.False(menu._canvasGroup.BlocksRaycasts);
        Assert.Equal(1, w.ButtonSounds);                  // at once, before the start
        w.Tap(ScreensWorld.Centre);                       // a quick second tap reaches nothing
        w.StepSeconds(0.5f);

        Assert.Equal(1, w.Starts);
        Assert.Equal(1, w.ButtonSounds);
        // The text's 0.2 s fade began in the tap's frame, so it ends one frame short of 0.2 s after that frame.
        Assert.InRange(w.StartTime - tapTime, 0.2f - Frame - 1e-3f, 0.2f + 1e-3f);
        Assert.Equal(0f, menu._startText.Alpha, 3);
        Assert.Equal(1.2f, menu._startText.Transform.LocalScale.X, 3);
        Assert.Equal(1f, overlay.Alpha, 3);
        Assert.Equal(0f, menu._canvasGroup.Alpha, 3);
        // The start screen fades out after the text, over 0.3 s.
        Assert.True(w.StartTime - tapTime < 0.5f);
    }

    [Fact]
    public void Screens_TakeNoPointerHits_DuringPlay_SoTheInputSurfaceGetsThem()
    {
        using var w = new ScreensWorld();
        w.StepSeconds(1f);
        var tapTarget = w.UI.UiMainMenu.GetComponentInChildren<Button>()!;
        // A control for the grid below: before the start, the same router does find the start
        // screen's button at the centre.
        Assert.Same(tapTarget.GameObject, w.Game.Host.PointerRouter.Raycast(ScreensWorld.Centre)?.GameObject);

        w.Tap(ScreensWorld.Centre);
        w.StepSeconds(3f);                                // overlay and happiness bar fully shown
        // Without this check the grid could pass merely because the happiness bar was not there to
        // block anything.
        Assert.True(HappinessMeterShown());
        // Everywhere but the pause button in the top left corner.
        for (float y = 40f; y < 1920f; y += 120f)
            for (float x = 40f; x < 1080f; x += 200f)
            {
                // The grid has 6 columns (x 40 to 1040) and 16 rows (y 40 to 1840), counted from
                // the bottom left. Just one of its 96 points, x 40 and y 1600, lies on the pause
                // button; the neighbouring rows at 1480 and 1720 already miss it.
                var name = w.Game.Host.PointerRouter.Raycast(new Vector2(x, y))?.GameObject.Name;
                if (x < 170f && y is > 1550f and < 1690f) Assert.Equal("PauseButton", name);
                else Assert.Equal("InputSurface", name);
            }
    }

    /// <summary>
    /// Active in the hierarchy also requires the parents to be on, so a bar under a hidden parent
    /// counts as not shown.
    /// </summary>
    private static bool HappinessMeterShown() =>
        Heartguard.Game.Happiness.HappinessMeter.instance!._canvasGroup.GameObject.ActiveInHierarchy;

    /// <summary>
    /// The times in the name count from the fail event: the screen appears at 0.3 s, its header is
    /// down by 0.62 s, and the button grows from 1.18 s to 1.48 s.
    /// </summary>
    [Fact]
    public void FailScreen_DropsHeaderAndGrowsRetryOn1_18To1_48s_RetryReloadsOnce()
    {
        using var w = new ScreensWorld();
        var end = w.UI.UiGameEnd;
        var retry = end._retryButton.Transform;
        w.StepSeconds(1f);
        w.Tap(ScreensWorld.Centre);
        w.StepSeconds(2f);
        Assert.False(end._gameFailCanvasGroup.GameObject.ActiveSelf);
        Assert.Equal(ScreensBuilder.HeaderRestPos, end._gameFailHeaderRect.AnchoredPosition);

        GameFlowManager.OnGameFailEvent.Raise();
        float failTime = w.Now;
        // The retry button is switched on at once but at zero size, so here its scale tells
        // whether it is showing. On the complete screen the button stays inactive until it grows.
        Assert.True(retry.GameObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, retry.LocalScale);
        w.StepTo(failTime, 0.28f);
        Assert.False(end._gameFailCanvasGroup.GameObject.ActiveSelf);
        w.Game.StepUntil(() => end._gameFailCanvasGroup.GameObject.ActiveSelf);
        Assert.InRange(w.Now - failTime, 0.3f - 1e-3f, 0.3f + Frame);
        Assert.True(w.Game.FadeAlpha > 0.8f, "a white flash marks the screen");
        w.StepTo(failTime, 0.62f);
        Assert.Equal(UIGameEnd.HeaderShownPos, end._gameFailHeaderRect.AnchoredPosition);
        Assert.Equal(1f, end._gameFailCanvasGroup.Alpha, 3);
        // 1.17 s is just short of the growth, 1.21 s is at least a frame into it, and 1.49 s is
        // just past its end.
        w.StepTo(failTime, 1.17f);
        Assert.Equal(Vector3.Zero, retry.LocalScale);
        w.StepTo(failTime, 1.21f);
        Assert.True(retry.LocalScale.X > 0f);
        w.StepTo(failTime, 1.49f);
        Assert.Equal(Vector3.One, retry.LocalScale);
        Assert.False(end._nextButton.GameObject.ActiveSelf);

        // Taken while the button is at full size, because the same spot is tapped again after the
        // button has gone.
        var pixel = w.PixelOf((RectTransform)retry);
        int sounds = w.ButtonSounds;
        w.Pointer.Press(pixel); w.Step();
        w.Pointer.Release(); w.Step();
        Assert.False(retry.GameObject.ActiveSelf);
        Assert.Equal(1, w.Resets);
        // At once: the overlay is gone, the fade has only begun and the result screen is still up beneath it.
        Assert.Equal(0f, w.UI.UiGameplay._canvasGroup.Alpha);
        Assert.True(w.Game.FadeAlpha < 1f);
        // The button was hidden by the first press, so this tap finds nothing to press: resets
        // stay at 1 and one sound has been added in all.
        w.Tap(pixel);
        Assert.Equal(1, w.Resets);
        Assert.Equal(sounds + 1, w.ButtonSounds);

        // The result screen has to stay up until the fade covers it completely; hiding it sooner
        // would uncover the level during the fade.
        w.Game.StepUntil(() => w.Game.FadeAlpha >= 1f);
        Assert.True(end._gameFailCanvasGroup.GameObject.ActiveSelf);
        // By the second init the fail screen is back in its resting state, ready for another fail:
        // inactive, transparent, header up and button off.
        w.Game.StepUntil(() => w.Inits == 2);
        Assert.Equal(1, w.Resets);
        Assert.Equal(0, w.Game.LevelData.currentLevelIndex);
        Assert.False(end._gameFailCanvasGroup.GameObject.ActiveSelf);
        Assert.Equal(0f, end._gameFailCanvasGroup.Alpha);
        Assert.Equal(ScreensBuilder.HeaderRestPos, end._gameFailHeaderRect.AnchoredPosition);
        Assert.False(retry.GameObject.ActiveSelf);
    }

    // A level change asked for while a result screen is still coming up (the developer keys can ask at any
    // moment): the new level's start screen shows none of the old result screen, not even later.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void LevelChange_WhileAResultScreenComesUp_LeavesNothingOfItOnTheNextStartScreen(bool complete)
    {
        using var w = new ScreensWorld();
        var end = w.UI.UiGameEnd;
        w.StepSeconds(1f);
        w.Tap(ScreensWorld.Centre);
        w.StepSeconds(2f);
        if (complete) GameFlowManager.OnReactionDoneEvent.Raise();
        else GameFlowManager.OnGameFailEvent.Raise();
        // One frame is enough for the result sequence to begin, yet far too short for its screen
        // to appear, so the reload hits it with its delays still pending.
        w.Step();
        w.Game.LevelManager.ReloadLevel();
        w.Game.StepUntil(() => w.Inits == 2);
        // Longer than either sequence takes, the later one ending at 1.88 s, so a leftover delayed
        // step would have fired by now.
        w.StepSeconds(2.5f);

        Assert.False(end._gameCompleteCanvasGroup.GameObject.ActiveSelf);
        Assert.False(end._gameFailCanvasGroup.GameObject.ActiveSelf);
        Assert.False(end._nextButton.GameObject.ActiveSelf);
        Assert.False(end._retryButton.GameObject.ActiveSelf);
        Assert.Equal(ScreensBuilder.HeaderRestPos, end._gameCompleteHeaderRect_Win.AnchoredPosition);
        Assert.Equal(ScreensBuilder.HeaderRestPos, end._gameFailHeaderRect.AnchoredPosition);
    }

    /// <summary>
    /// A happy ending shows the win header and the next button. A sad one still uses the complete
    /// screen, but with its fail header and the retry button.
    /// </summary>
    [Theory]
    [InlineData(HappinessType.HAPPY, true)]
    [InlineData(HappinessType.SAD, false)]
    public void CompleteScreen_PicksHeaderAndButtonByMood_ButtonGrowsOn1_58To1_88s(HappinessType mood, bool win)
    {
        using var w = new ScreensWorld();
        var end = w.UI.UiGameEnd;
        w.StepSeconds(1f);
        // The mood has to be set before the event, since the sequence reads it to choose the
        // header.
        GameManager.instance!.HappinessType = mood;
        var chosen = win ? end._gameCompleteHeaderRect_Win : end._gameCompleteHeaderRect_Fail;
        var other = win ? end._gameCompleteHeaderRect_Fail : end._gameCompleteHeaderRect_Win;
        var button = (win ? end._nextButton : end._retryButton).Transform;
        var unused = (win ? end._retryButton : end._nextButton).Transform;

        GameFlowManager.OnReactionDoneEvent.Raise();
        float doneTime = w.Now;
        // 0.68 s and 0.72 s enclose the moment the screen appears, about 0.7 s after the event.
        // The pair at 1.57 s and 1.61 s does the same for the button.
        w.StepTo(doneTime, 0.68f);
        Assert.False(end._gameCompleteCanvasGroup.GameObject.ActiveSelf);
        w.StepTo(doneTime, 0.72f);
        Assert.True(end._gameCompleteCanvasGroup.GameObject.ActiveSelf);
        Assert.False(end._gameFailCanvasGroup.GameObject.ActiveSelf);
        w.StepTo(doneTime, 1.02f);
        Assert.Equal(UIGameEnd.HeaderShownPos, chosen.AnchoredPosition);
        Assert.Equal(ScreensBuilder.HeaderRestPos, other.AnchoredPosition);
        w.StepTo(doneTime, 1.57f);
        Assert.False(button.GameObject.ActiveSelf);
        w.StepTo(doneTime, 1.61f);
        Assert.True(button.GameObject.ActiveSelf);
        Assert.True(button.LocalScale.X > 0f);
        w.StepTo(doneTime, 1.89f);
        Assert.Equal(Vector3.One, button.LocalScale);
        Assert.False(unused.GameObject.ActiveSelf);

        w.Tap((RectTransform)button);
        Assert.False(button.GameObject.ActiveSelf);
        // No start tap was made in this test, so the one sound belongs to this button.
        Assert.Equal(1, w.ButtonSounds);
        Assert.Equal(1, w.Resets);
        w.Game.StepUntil(() => w.Inits == 2);
        // Next moves the index from 0 to 1, which the label shows as level 2; retry stays at index
        // 0 and level 1.
        Assert.Equal(win ? 1 : 0, w.Game.LevelData.currentLevelIndex);
        Assert.Equal(win ? "LEVEL 2" : "LEVEL 1", w.UI.UiMainMenu.GetComponentInChildren<UILevelLabel>()!._text.Content);
        Assert.False(end._gameCompleteCanvasGroup.GameObject.ActiveSelf);
        Assert.Equal(ScreensBuilder.HeaderRestPos, chosen.AnchoredPosition);
    }

    [Fact]
    public void CompleteScreen_ReadsTheMoodAgainForTheButton()
    {
        using var w = new ScreensWorld();
        var end = w.UI.UiGameEnd;
        w.StepSeconds(1f);
        GameManager.instance!.HappinessType = HappinessType.HAPPY;
        GameFlowManager.OnReactionDoneEvent.Raise();
        w.StepSeconds(1f);
        // Changed at 1 s, between the choice of header (screen up at 0.7 s) and that of the button
        // (1.58 s). The result is mixed on purpose: win header, retry button.
        GameManager.instance.HappinessType = HappinessType.SAD;
        w.StepSeconds(1f);
        Assert.Equal(UIGameEnd.HeaderShownPos, end._gameCompleteHeaderRect_Win.AnchoredPosition);
        Assert.True(end._retryButton.GameObject.ActiveSelf);
        Assert.False(end._nextButton.GameObject.ActiveSelf);
    }

    [Fact]
    public void Overlay_DropsToTransparentOnReset_AndStartScreenReturnsAfterReload()
    {
        using var w = new ScreensWorld();
        w.StepSeconds(1f);
        w.Tap(ScreensWorld.Centre);
        w.StepSeconds(1f);
        var overlay = w.UI.UiGameplay._canvasGroup;
        Assert.Equal(1f, overlay.Alpha, 3);
        w.Game.LevelManager.ReloadLevel();
        // No step comes before this check: the reset has to clear the overlay immediately, not
        // fade it.
        Assert.Equal(0f, overlay.Alpha);
        w.Game.StepUntil(() => w.Inits == 2);
        w.StepSeconds(1f);
        // A new level does not bring the overlay back; it waits for the next start, as it did the
        // first time.
        Assert.Equal(0f, overlay.Alpha);
        w.Tap(ScreensWorld.Centre);
        w.StepSeconds(0.5f);
        Assert.Equal(2, w.Starts);
    }

    [Fact]
    public void SliderTip_SitsAtTheHappyFillsEnd_AndFollowsIt()
    {
        using var w = new ScreensWorld();
        var tip = (RectTransform)w.UI.UiGameplay.sliderTip;
        var meter = Heartguard.Game.Happiness.HappinessMeter.instance!;
        var fill = meter._sliderHappy.FillRect!;
        // The right edge of the fill in canvas units, the same space the tip is compared in. It is
        // measured anew at each call because the fill changes width.
        float FillRight()
        {
            Span<Vector3> c = stackalloc Vector3[4];
            fill.GetWorldCorners(c);
            return w.Canvas.WorldToCanvas(c[2]).X;
        }
        Assert.Equal(FillRight(), w.Canvas.WorldToCanvas(tip.Position).X, 2);
        float before = w.Canvas.WorldToCanvas(tip.Position).X;
        GameFlowManager.OnPickupEvent.Raise(PickupType.GOOD);
        w.StepSeconds(0.4f);
        Assert.Equal(FillRight(), w.Canvas.WorldToCanvas(tip.Position).X, 2);
        // Equality alone would also hold if neither had moved, so the tip must have gone more than
        // 10 canvas units to the right.
        Assert.True(w.Canvas.WorldToCanvas(tip.Position).X > before + 10f);
    }
}
