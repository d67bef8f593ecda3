/*
 * Plays whole runs in a stepped RunWorld and checks the screens that open, accompany and close
 * them. Each test builds its own world, sends key presses, taps or walking orders, steps game time
 * until a state is reached, then reads the live UI objects and the world's event counts. The
 * managers are reached through static instances, so the world has to be built before they are
 * read, and it is disposed at the end of the test. Several checks depend on order: a press made
 * too early must do nothing, and the same press must work once the screen is ready.
 */
using Heartguard.Engine.Input;
using Heartguard.Engine.UI;
using Heartguard.Game.CameraRig;
using Heartguard.Game.Core;
using Heartguard.Game.Services;
using Heartguard.Game.UI;
using Heartguard.Tests.Support;
using static Heartguard.Tests.Support.RunWorld;

namespace Heartguard.Tests.Game.UI;

/// <summary>The screens around a run: the main action key, the progress bar, captions, reduced motion, the settings way in.</summary>
public class RunMenusTests
{
    /// <summary>
    /// The level index is ignored, so the level after the first gets the same layout.
    /// </summary>
    private static Heartguard.Game.Content.Format.LevelFile Gifts(int _) => Level(6, 24,
        GemAt(0, 6), Gift(PickupType.GOOD, 1.5f, 10), GemAt(1.5f, 13), Gift(PickupType.GOOD, 1.5f, 16), Gift(PickupType.GOOD, -1.5f, 20));

    /// <summary>
    /// A button switched on but still scaling up does not count: it has to be active and within 1%
    /// of full width.
    /// </summary>
    private static bool Grown(Button b) => b.GameObject.ActiveInHierarchy && b.Transform.LocalScale.X > 0.99f;

    /// <summary>
    /// Each press that should be ignored is paired with a later one that should work, so a key that
    /// was simply dead would fail the test too.
    /// </summary>
    [Fact]
    public void MainActionKey_StartsTheRun_ThenPressesNextLevel_OnlyOnceTheButtonHasGrown()
    {
        using var w = new RunWorld(Gifts);
        w.Press(Control.MainAction);                           // the start screen is still fading in
        w.StepSeconds(0.5f);
        Assert.False(GameManager.instance!.isGameStart);
        w.StepUntil(() => UIManager.instance!.UiMainMenu.TakesTaps, 3f);
        w.Press(Control.MainAction);
        w.StepUntil(() => GameManager.instance!.isGameStart, 1f);
        w.Press(Control.MainAction);                           // during the run: nothing to press
        // A count of 1 covers both presses: the one on the ready screen started the run, and the
        // one during the run raised no second start.
        Assert.Equal(1, w.Count("start"));

        w.WaitForWalk();
        // The player turns at z 7, in time for the gifts at z 10 and 16 on x 1.5, then at z 17 for
        // the last one at z 20 on x -1.5.
        w.WalkTo(7);
        w.SteerTo(1.5f);
        w.WalkTo(17);
        w.SteerTo(-1.5f);
        w.StepUntil(() => w.Count("reaction done") == 1, 30f);
        Assert.Equal(1, w.Count("happy"));
        var next = w.End._nextButton;
        w.StepUntil(() => next.GameObject.ActiveSelf, 3f);
        w.Press(Control.MainAction);                           // still growing in
        Assert.False(LevelManager.instance!.IsChangingLevel);
        w.StepUntil(() => Grown(next), 2f);
        w.Press(Control.MainAction);
        // A second init means the next level has loaded; the index then moves from 0 to 1.
        w.StepUntil(() => w.Inits == 2, 5f);
        Assert.Equal(1, w.Game.LevelData.currentLevelIndex);
    }

    [Fact]
    public void MainActionKey_PressesTryAgain_AfterAKiss()
    {
        // Nobody steers in this run, so it fails by itself and brings up the retry button.
        using var w = new RunWorld(_ => Level(6, 30, StalkerAt(2.4f, 14f)));
        w.TapToStart();
        w.StepUntil(() => Grown(w.End._retryButton), 20f);
        w.Press(Control.MainAction);
        w.StepUntil(() => w.Inits == 2, 5f);
        // Try again loads a level a second time but leaves the index at 0.
        Assert.Equal(0, w.Game.LevelData.currentLevelIndex);
        Assert.Equal(1, w.Count("fail"));
    }

    [Fact]
    public void ProgressBar_RunsFromTheStartToTheExitDoor_WithTheLevelNumberBesideIt()
    {
        using var w = new RunWorld(_ => Level(6, 20), levelCount: 5, startLevel: 3);
        var progress = UIManager.instance!.UiGameplay.GetComponentInChildren<UIProgress>()!;
        // The index counts from 0 and the label from 1, so start level 3 reads as 4.
        Assert.Equal("LEVEL 4", progress._levelText.Content);
        w.TapToStart();
        w.WaitForWalk();
        Assert.Equal(0f, progress._slider.Value, 3);
        w.WalkTo(10f);
        w.Step();
        // At z 10 of 20 the bar stands at 0.5. The upper bound of 0.53 is z 10.6, which leaves
        // room for the distance walked past 10 before the bar is read.
        Assert.InRange(progress._slider.Value, 0.5f, 0.53f);
        w.StepUntil(() => w.Count("complete") == 1, 20f);
        w.Step();
        Assert.Equal(1f, progress._slider.Value, 3);
    }

    /// <summary>
    /// The first and third rows fall outside the bar (-0.05 and 1.25) and are clamped to 0 and 1.
    /// An end of 0 has to give 0 instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(-1f, 20f, 0f)]
    [InlineData(5f, 20f, 0.25f)]
    [InlineData(25f, 20f, 1f)]
    [InlineData(3f, 0f, 0f)]
    public void ProgressFraction_StaysWithinTheBar(float z, float end, float expected) =>
        Assert.Equal(expected, UIProgress.Fraction(z, end), 4);

    [Fact]
    public void Captions_WhenOn_WriteTheVoiceLines_AndHoldThroughAPause()
    {
        using var w = new RunWorld(_ => Level(6, 30));
        var captions = CommonStuffs.instance!.GetComponentInChildren<UICaptions>()!;
        AudioManager.instance!.PlayGameEndSound(true);
        w.Step();
        Assert.Equal("", captions.Shown);                     // off by default

        SettingsManager.instance!.Change(s => s.captions = true);
        w.TapToStart();
        w.StepSeconds(0.5f);
        Assert.Contains(captions.Shown, w.Player._dialogSystem!._introDialogs);   // the player's opening line

        AudioManager.instance.PlayGameEndSound(false);
        // Read without a step in between: the new line replaces the old caption within the call
        // itself.
        Assert.Equal(AudioManager.OhNoLine, captions.Shown);
        PauseManager.instance!.Pause();
        w.StepSeconds(5f);
        Assert.Equal(AudioManager.OhNoLine, captions.Shown);
        PauseManager.instance.Resume();
        // The time spent paused does not use up the caption's hold, so it is cleared by a full
        // hold counted from the resume.
        w.StepSeconds(UICaptions.HoldTime + 0.4f);
        Assert.Equal("", captions.Shown);
    }

    [Fact]
    public void ReducedMotion_NoShakeZoomOrFlash_ButTheFadesStay()
    {
        using var w = new RunWorld(_ => Level(6, 30));
        w.StepSeconds(1.5f);
        SettingsManager.instance!.Change(s => s.reducedMotion = true);
        var cam = CameraController.instance!;
        var camPos = cam.camTransform.LocalPosition;
        var pivot = cam.pivot.LocalPosition;

        cam.Shake(0.5f, 1f, 10);
        cam.ZoomIn(w.Player.Transform, 1f, 2f);
        CommonStuffs.instance!.Flash(0f, 0.5f, 0);
        // Checked after each frame, because a shake or flash that had already returned to rest
        // would slip past a single check at the end.
        for (int i = 0; i < 10; i++)
        {
            w.Step();
            Assert.Equal(camPos, cam.camTransform.LocalPosition);
            Assert.Equal(pivot, cam.pivot.LocalPosition);
            Assert.Equal(0f, w.Game.FadeAlpha);
        }

        CommonStuffs.instance.FadeIn(0.3f, null);
        w.StepSeconds(0.4f);
        Assert.Equal(1f, w.Game.FadeAlpha, 3);
    }

    [Fact]
    public void StartScreenSettingsButton_OpensTheSettings_WithoutStartingTheRun_EscapeClosesThem()
    {
        using var w = new RunWorld(_ => Level(6, 30));
        var menu = UIManager.instance!.UiMainMenu;
        w.StepUntil(() => menu.TakesTaps, 3f);
        var button = menu.GameObject.GetComponentsInChildren<Button>().Single(b => b.Name == "SettingsButton");
        w.Tap((RectTransform)button.Transform);
        Assert.True(UISettings.instance!.IsOpen);
        // The centre is where a tap would otherwise start the run.
        w.Tap(Centre);                                         // the panel takes the press
        w.Press(Control.MainAction);                           // the focused toggle, not the start
        w.StepSeconds(1f);
        Assert.False(GameManager.instance!.isGameStart);
        // Music turned off proves that the key press reached the focused toggle and was not merely
        // swallowed.
        Assert.False(SettingsManager.instance!.Settings.musicOn);

        // With the settings open, the pause key closes them and goes no further, so the game is
        // not paused and the main action can start the run again.
        w.Press(Control.Pause);
        Assert.False(UISettings.instance.IsOpen);
        Assert.False(PauseManager.instance!.IsPaused);
        w.Press(Control.MainAction);
        w.StepUntil(() => GameManager.instance!.isGameStart, 1f);
    }
}
