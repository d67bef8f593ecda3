/*
 * Drives the developer panel through a booted game, mostly by tapping its buttons with a scripted
 * pointer, and checks the results in the loaded scenes, the singletons and the save files. World
 * wraps the game: it boots it, waits for the start screen and turns a button name into a tap at
 * the right pixel. The last tests use no game; they run the Test counter widget alone in a small
 * world. Singletons are replaced by a restart, so they are read afresh after it.
 */
using System.Numerics;
using Heartguard.Engine.Input;
using Heartguard.Engine.UI;
using Heartguard.Game.Core;
using Heartguard.Game.Happiness;
using Heartguard.Game.UI;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Game.UI;

public sealed class DeveloperToolsTests
{
    /// <summary>The real game on bare levels with a scripted pointer, stepped until the start screen takes taps.</summary>
    private sealed class World : IDisposable
    {
        public World(string? dataDirectory = null)
        {
            // Booting is held back so that the scripted pointer is in place before the game
            // starts.
            G = new GameWorld(dataDirectory: dataDirectory, boot: false);
            G.Host.PointerSource = Pointer;
            G.Boot();
            WaitForStartScreen();
        }

        public GameWorld G { get; }
        public ScriptedPointer Pointer { get; } = new();
        /// <summary>
        /// Read from the static each time, so after a restart it gives the new menu. A test that
        /// needs the old one has to keep it beforehand.
        /// </summary>
        public DebugMenu Menu => DebugMenu.instance!;
        /// <summary>
        /// Zero when the panel is fully shown, and the panel's own height when it hangs out of view
        /// above.
        /// </summary>
        public float PanelY => Menu.debugPanel.AnchoredPosition.Y;

        public void WaitForStartScreen() =>
            G.StepUntil(() => UIManager.instance is { } ui && ui.UiMainMenu._canvasGroup.BlocksRaycasts, 5f);

        /// <summary>
        /// Press and release get a step each; without a step between them no frame would see the
        /// pointer down.
        /// </summary>
        public void Tap(Vector2 pixel)
        {
            Pointer.Press(pixel);
            G.Step();
            Pointer.Release();
            G.Step();
        }

        /// <summary>Shows the panel and clicks the button of that name on it.</summary>
        public void Click(string button)
        {
            if (!Menu.IsInView) Menu.ShowDebugPanel();
            // Gives the panel time to finish sliding in, since the button's position is read next
            // and a moving button would be missed.
            G.StepSeconds(0.25f);
            var rect = (RectTransform)Menu.debugPanel.FindDeep(button)!;
            var canvas = UIManager.instance!.GetComponent<Canvas>()!;
            var (min, size) = rect.Rect;
            var c = canvas.WorldToCanvas(rect.TransformPoint(new Vector3(min + size * 0.5f, 0f)));
            // Canvas coordinates have their origin in the centre, pixels in a corner, so half the
            // screen is added: on a 1080 × 1920 screen, canvas (0, 0) becomes pixel (540, 960).
            // This relies on one canvas unit per pixel.
            Tap(new Vector2(c.X + G.Host.ScreenWidth * 0.5f, c.Y + G.Host.ScreenHeight * 0.5f));
        }

        /// <summary>
        /// Empty between the unloading of one level and the loading of the next, which tests use to
        /// see that a change really took place.
        /// </summary>
        public string[] LevelScenes => G.Host.Scenes.LoadedScenes.Where(s => s.Name != MainScene.Name).Select(s => s.Name).ToArray();

        public void Dispose() => G.Dispose();
    }

    [Fact]
    public void Panel_HangsAbove_ShowAndCloseAtOnce_BothRun_AndTheShowingOneEndsLast()
    {
        using var w = new World();
        float height = w.Menu.debugPanel.Size.Y;
        Assert.Equal(height, w.PanelY);
        // Neither call cancels the other, so two tweens write the same position in each frame and
        // the later write wins.
        w.Menu.ShowDebugPanel();
        w.Menu.CloseDebugPanel();
        w.G.StepSeconds(0.1f);
        Assert.Equal(height, w.PanelY);        // the closing tween, updated last, holds it up until it ends
        w.G.Step();
        Assert.True(w.PanelY < height);        // then the showing one carries on alone
        w.G.StepSeconds(0.15f);
        Assert.Equal(0f, w.PanelY);

        w.Menu.TogglePanel();                   // in view, so the developer key closes it
        w.G.StepSeconds(0.15f);
        Assert.Equal(height, w.PanelY);
        w.Menu.TogglePanel();
        w.G.StepSeconds(0.25f);
        Assert.Equal(0f, w.PanelY);
    }

    [Fact]
    public void CoinButton_AddsGemsToTheSavedTotal()
    {
        using var w = new World();
        w.Click("CoinButton");
        w.Click("CoinButton");
        // Each click adds 100 gems.
        Assert.Equal(200, UIEndBonus.instance!.Total.Value);
        Assert.Equal("{\"gems\":200}", File.ReadAllText(Path.Combine(w.G.DataDirectory, "GemTotal")));
        Assert.Equal("200", UIEndBonus.instance._startScreenTotal._text.Content);
    }

    [Fact]
    public void ReloadAndNextButtons_ChangeTheLevel()
    {
        using var w = new World();
        w.Click("NextButton");
        w.WaitForStartScreen();
        w.G.StepUntil(() => w.LevelScenes.SequenceEqual(["L1"]), 3f);
        w.Click("ReloadButton");
        // L1 is already loaded when the reload begins, so waiting for L1 alone would succeed at
        // once. Waiting for no level first proves that it was unloaded.
        w.G.StepUntil(() => w.LevelScenes.Length == 0, 3f);
        w.G.StepUntil(() => w.LevelScenes.SequenceEqual(["L1"]), 3f);
        Assert.Equal(1, w.G.LevelData.currentLevelIndex);
    }

    [Fact]
    public void Restart_BootsAFreshGameOnTheSavedLevel_WithWorkingScreensAndInput_AndWritesNothing()
    {
        using var dir = new TempDirectory();
        // The two values differ on purpose here: the level loaded is L2, from currentLevelIndex,
        // and not from the raw value of 3.
        const string save = "{\"currentLevelIndexRaw\":3,\"currentLevelIndex\":2}";
        File.WriteAllText(dir.File("SaveData"), save);
        File.WriteAllText(dir.File("GemTotal"), "{\"gems\":7}");
        using var w = new World(dir.Path);
        var (oldUi, oldMeter, oldManager, oldMenu) = (UIManager.instance!, HappinessMeter.instance!, GameManager.instance!, w.Menu);

        w.Click("RestartButton");
        // Lets the restart begin before the wait; otherwise the old start screen, which still
        // takes taps, could satisfy it.
        w.G.Step();
        w.WaitForStartScreen();

        Assert.True(oldUi.GameObject.IsDestroyed && oldMenu.GameObject.IsDestroyed && oldManager.GameObject.IsDestroyed);
        Assert.True(oldMeter.GameObject.IsDestroyed);
        Assert.NotSame(oldUi, UIManager.instance);
        Assert.NotNull(HappinessMeter.instance);
        Assert.False(HappinessMeter.instance!.GameObject.IsDestroyed);
        Assert.Equal(["L2"], w.LevelScenes);
        Assert.Single(w.G.Host.Scenes.LoadedScenes, s => s.Name == MainScene.Name);
        Assert.Equal(w.Menu.debugPanel.Size.Y, w.PanelY);      // the new panel starts hidden
        Assert.Equal("7", UIEndBonus.instance!._startScreenTotal._text.Content);

        w.Tap(new Vector2(540f, 960f));
        w.G.StepUntil(() => GameManager.instance!.isGameStart, 2f);
        // Compared as whole text after play has begun, so neither the restart nor the start of a
        // level may rewrite the saves. The last check also rules out extra files.
        Assert.Equal(save, File.ReadAllText(dir.File("SaveData")));
        Assert.Equal("{\"gems\":7}", File.ReadAllText(dir.File("GemTotal")));
        Assert.Equal(new[] { "GemTotal", "SaveData" }, Directory.GetFiles(dir.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void Restart_DuringALevelChange_EndsWithOneLevelLoaded()
    {
        // The change covers the view for 18 frames, then unloads and loads over the next few: restart at every frame of it.
        foreach (int frames in Enumerable.Range(1, 26))
        {
            using var w = new World();
            w.G.LevelManager.ReloadLevel();
            w.G.Step(frames);
            // Called directly, since Click would spend frames on showing the panel and move the
            // restart away from the frame under test.
            w.Menu.OnDeleteData();
            w.G.Step();
            w.WaitForStartScreen();
            // A further second lets anything left over from the interrupted change show itself as
            // a second level or a covered screen.
            w.G.StepSeconds(1f);
            Assert.True(w.LevelScenes.SequenceEqual(["L0"]), $"restart {frames} frames into the change: {string.Join(", ", w.LevelScenes)}");
            Assert.Equal(0f, CommonStuffs.instance!.fadeImg.Color.A);
        }
    }

    /// <summary>The counter widget on a bare canvas object, with readouts that start empty.</summary>
    private static (TestWorld world, Test test) Counter(int trunk)
    {
        var world = new TestWorld();
        var obj = world.Scene.CreateUIObject("Counter");
        var trunkText = obj.CreateUIChild("Trunk").AddComponent<Text>();
        var goldText = obj.CreateUIChild("Gold").AddComponent<Text>();
        var test = obj.AddComponent<Test>(t =>
        {
            t._trunkText = trunkText;
            t._goldText = goldText;
            t.trunkAmount = trunk;
        });
        world.Step();
        return (world, test);
    }

    [Fact]
    public void Counter_CountsTrunkDownOneGoldPerFall_ReadoutsFromTheFirstFallOn()
    {
        var (world, test) = Counter(10);
        using var _ = world;
        test.ReductAmount();
        var trunk = new List<string>();
        for (int f = 0; f < 200; f++)
        {
            world.Step();
            var content = test._trunkText.Content;
            // Records a readout only when it changes, starting with the first that is not empty,
            // so the list holds one entry per fall whatever the number of frames between.
            if (trunk.Count == 0 ? content != "" : trunk[^1] != content) trunk.Add(content);
            if (trunk.Count == 0) Assert.Equal("", test._goldText.Content);
        }
        // Runs from 09 to 00: the starting amount of 10 is never shown, because nothing is written
        // before the first fall.
        Assert.Equal(Enumerable.Range(0, 10).Reverse().Select(i => $"Trunk Amount: {i:00}"), trunk);
        Assert.Equal((0, 10, "Gold Amount: 10"), (test.trunkAmount, test.goldAmount, test._goldText.Content));
    }

    [Fact]
    public void Counter_BigStepsGiveOneGoldPerUpdate_AndAnEmptyTrunkWritesNothing()
    {
        var (world, test) = Counter(10);
        using (world)
        {
            test.ReductAmount();
            world.Host.Time.TimeScale = 2f;
            world.Step(5, 0.3f);                // five updates of 0.6 s: the trunk falls by two in each
            Assert.Equal(0, test.trunkAmount);
            // Gold counts the updates in which the trunk fell, not the units lost: 10 units in
            // five updates give 5 gold, where small steps give 10.
            Assert.Equal((5, "Gold Amount: 05"), (test.goldAmount, test._goldText.Content));
        }

        var (emptyWorld, empty) = Counter(0);
        using (emptyWorld)
        {
            empty.ReductAmount();
            // Four seconds at 60 frames per second, with no gold added and no readout written.
            emptyWorld.Step(240);
            Assert.Equal((0, "", ""), (empty.goldAmount, empty._trunkText.Content, empty._goldText.Content));
        }
    }
}
