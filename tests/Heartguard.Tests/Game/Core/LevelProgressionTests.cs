/*
 * Follows the player's progress from the saved record to the level on screen and back again.
 * LevelData keeps two numbers: currentLevelIndex picks the scene and wraps from the last of the
 * five levels to the third, while currentLevelIndexRaw goes on counting for the label. Most tests
 * write a record into a temporary directory, start a GameWorld on it, step two frames until the
 * level is loaded, then ask LevelManager for a change and compare scene, numbers and file. The
 * rest cover records that are damaged, cannot be moved or are not regular files, where starting
 * again from zero must not cost the player the old data.
 */
using Heartguard.Engine.Diagnostics;
using Heartguard.Engine.Storage;
using Heartguard.Game.Core;
using Heartguard.Game.UI;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Game.Core;

public class LevelProgressionTests
{
    /// <summary>
    /// Writes the record in the same form and field order that LevelData saves, so a test can
    /// compare the file's text directly. The doubled braces are literal braces inside the
    /// interpolated string.
    /// </summary>
    private static void WriteRecord(string dir, int raw, int index) =>
        File.WriteAllText(Path.Combine(dir, "SaveData"), $"{{\"currentLevelIndexRaw\":{raw},\"currentLevelIndex\":{index}}}");

    [Fact]
    public void FirstLaunch_LogsFirstLaunch_LoadsFirstLevel_AndRaisesInitAfterLoad()
    {
        using var g = new GameWorld();
        int inits = 0;
        // Subscribed before the first step, because the event is raised when the level load
        // completes in the second.
        GameManager.instance!.OnInit.Subscribe(() => inits++);
        Assert.Null(g.LevelScene);

        g.Step();   // GameManager starts: progress loaded, the level load begins
        Assert.True(g.Log.Contains("First launch"));
        Assert.True(g.Log.Contains("Loading level scene L0"));
        Assert.Equal(0, inits);

        g.Step();   // the load completes
        Assert.Equal("L0", g.LevelScene!.Name);
        Assert.Same(g.LevelScene, g.Host.Scenes.ActiveScene);
        Assert.Equal(1, inits);
        Assert.NotNull(LevelManager.LevelEntity);
        Assert.Equal(60, g.Host.TargetFrameRate);
        Assert.False(g.Host.Pointer.MultiTouchEnabled);
        // Starting the game does not create a record; the file first appears when progress is
        // saved.
        Assert.False(File.Exists(g.SavePath));
    }

    [Fact]
    public void SavedRecord_LoadsItsLevelAtStartUp()
    {
        using var dir = new TempDirectory();
        WriteRecord(dir.Path, 7, 3);
        // Declared after the directory, so the world is disposed first and its directory is still
        // there while it shuts down.
        using var g = new GameWorld(dataDirectory: dir.Path);
        g.Step(2);
        Assert.Equal("L3", g.LevelScene!.Name);
        Assert.Equal(7, g.LevelData.currentLevelIndexRaw);
        Assert.False(g.Log.Contains("First launch"));
    }

    /// <summary>
    /// There are five levels, L0 to L4. A saved 12 plays L2, the level that also follows the last
    /// one, and -3 plays L0. The raw numbers 9 and 4 are kept as they were.
    /// </summary>
    [Theory]
    [InlineData(9, 12, 2)]   // beyond the list: the wrap level
    [InlineData(4, -3, 0)]   // negative: the first level
    public void SavedIndexOutsideList_PlaysFallbackLevel_KeepsRawIndex(int raw, int saved, int expected)
    {
        using var dir = new TempDirectory();
        WriteRecord(dir.Path, raw, saved);
        using var g = new GameWorld(dataDirectory: dir.Path);
        g.Step(2);
        Assert.Equal($"L{expected}", g.LevelScene!.Name);
        Assert.Equal(raw, g.LevelData.currentLevelIndexRaw);
        Assert.Contains(g.Log.Recent, l => l.Contains($"Saved level index {saved}"));
    }

    /// <summary>
    /// The cases are text that is not JSON, an empty file, a value of the wrong type, and objects
    /// that lack one or both fields. Both fields must be present for a record to count.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("")]
    [InlineData("{\"currentLevelIndexRaw\":\"two\"}")]
    [InlineData("{}")]
    [InlineData("{\"currentLevelIndexRaw\":3}")]
    [InlineData("{\"currentLevelIndex\":3}")]
    public void UnreadableRecord_CountsAsZero_AndIsKeptAside(string content)
    {
        using var dir = new TempDirectory();
        File.WriteAllText(Path.Combine(dir.Path, "SaveData"), content);
        using var g = new GameWorld(dataDirectory: dir.Path);
        g.Step(2);
        Assert.Equal("L0", g.LevelScene!.Name);
        // Holds for the record with a raw index of 3 too: the readable half of a broken record is
        // not used.
        Assert.Equal(0, g.LevelData.currentLevelIndexRaw);
        Assert.Equal(content, File.ReadAllText(Path.Combine(dir.Path, "SaveData.corrupt.1")));
        Assert.False(File.Exists(Path.Combine(dir.Path, "SaveData")));
        Assert.True(g.Log.Contains("Save record unreadable"));
    }

    [Fact]
    public void UnreadableRecords_OfSuccessiveLaunches_AreAllKept_WhateverTakesTheOldName()
    {
        using var dir = new TempDirectory();
        // A directory already sits on the plain name without a number, which must not stop the bad
        // records from being kept.
        Directory.CreateDirectory(Path.Combine(dir.Path, "SaveData.corrupt"));
        var levels = new[] { "L0", "L1", "L2" };
        var log = new Log { WriteToConsole = false };
        // Each pass plays one launch: a fresh LevelData meets a bad record, puts it aside, then
        // saves a good one. The next pass writes its bad text over that good record.
        foreach (var content in new[] { "first bad", "second bad" })
        {
            File.WriteAllText(Path.Combine(dir.Path, "SaveData"), content);
            var data = new LevelData(new SaveStore(dir.Path), log, levels);
            data.Load();
            data.currentLevelIndex = data.currentLevelIndexRaw = 1;
            data.Save();
            Assert.Equal("{\"currentLevelIndexRaw\":1,\"currentLevelIndex\":1}", File.ReadAllText(Path.Combine(dir.Path, "SaveData")));
        }
        Assert.Equal("first bad", File.ReadAllText(Path.Combine(dir.Path, "SaveData.corrupt.1")));
        Assert.Equal("second bad", File.ReadAllText(Path.Combine(dir.Path, "SaveData.corrupt.2")));
    }

    [Fact]
    public void UnreadableRecord_ThatCannotBeKeptAside_IsNeverWrittenOver()
    {
        // Returns early, and so passes without checking anything, where the immutable flag cannot
        // be set.
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/chattr")) return;
        using var dir = new TempDirectory();
        var record = Path.Combine(dir.Path, "SaveData");
        File.WriteAllText(record, "precious but unreadable");
        // The world is built without booting while the directory is still writable. The flag goes
        // on next, so the record is first read when nothing in the directory can be renamed.
        using var g = new GameWorld(dataDirectory: dir.Path, boot: false);
        if (!Chattr("+i", dir.Path)) return;   // the directory takes no rename, even for root (needs root and a file system that has the flag)
        try { g.Boot(); g.Step(2); }
        finally { Assert.True(Chattr("-i", dir.Path)); }

        // The directory is writable again by now, so a save would succeed if it were tried. The
        // untouched record therefore shows that saving was turned off when the load failed to move
        // it, while play goes on in memory to L1.
        g.LevelManager.LoadNextLevel();
        g.StepSeconds(0.6f);
        Assert.Equal("L1", g.LevelScene!.Name);
        Assert.Equal("precious but unreadable", File.ReadAllText(record));
        Assert.Contains(g.Log.Recent, l => l.Contains("could not be kept aside") && l.Contains("progress is not saved"));
    }

    /// <summary>
    /// Runs the system's chattr and reports success by its exit code, so a caller can skip its test
    /// where the flag is refused.
    /// </summary>
    private static bool Chattr(string flag, string path)
    {
        var psi = new System.Diagnostics.ProcessStartInfo("chattr", [flag, path]) { UseShellExecute = false, RedirectStandardError = true };
        using var p = System.Diagnostics.Process.Start(psi)!;
        // Drained before waiting, since a child that fills the error pipe would block and never
        // exit.
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return p.ExitCode == 0;
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("directory")]
    public void RecordThatIsNoRegularFile_IsNotOpenedNorMoved_AndNothingIsSavedOverIt(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDirectory();
        var record = Path.Combine(dir.Path, "SaveData");
        if (kind == "fifo") Heartguard.Tests.Engine.Storage.SaveStoreTests.MakeFifo(record);
        else Directory.CreateDirectory(record);
        var data = new LevelData(new SaveStore(dir.Path), new Log { WriteToConsole = false }, new[] { "L0", "L1", "L2" });
        // Opening a fifo for reading blocks until someone opens it for writing, so the load runs
        // on its own thread with a time limit. As a background thread it cannot keep the test
        // process alive if it hangs.
        var load = new Thread(data.Load) { IsBackground = true };
        load.Start();
        bool finished = load.Join(TimeSpan.FromSeconds(10));
        if (!finished && kind == "fifo") File.WriteAllText(record, "");   // let a blocked reader go before failing
        Assert.True(finished, "loading blocked on the record");
        Assert.Equal((0, 0), (data.currentLevelIndexRaw, data.currentLevelIndex));
        // With saving off, the Save call below must leave the record as it is.
        Assert.False(data.SavingEnabled);
        data.Save();
        // File.Exists is true for the fifo and false for the directory, so this checks that the
        // record did not change kind. The next line shows that it still has its name and that no
        // copy or temporary file was added.
        Assert.Equal(kind == "fifo", File.Exists(record) && !Directory.Exists(record));
        Assert.Equal(new[] { "SaveData" }, Directory.GetFileSystemEntries(dir.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void RecordWithByteOrderMark_LoadsItsProgress()
    {
        using var dir = new TempDirectory();
        // The three leading bytes are the UTF-8 byte order mark. Some editors add it, and a strict
        // JSON parser rejects it unless it is skipped first.
        File.WriteAllBytes(Path.Combine(dir.Path, "SaveData"), [0xEF, 0xBB, 0xBF, .. "{\"currentLevelIndexRaw\":7,\"currentLevelIndex\":3}"u8]);
        using var g = new GameWorld(dataDirectory: dir.Path);
        g.Step(2);
        Assert.Equal("L3", g.LevelScene!.Name);
        Assert.Equal(7, g.LevelData.currentLevelIndexRaw);
        Assert.False(File.Exists(Path.Combine(dir.Path, "SaveData.corrupt.1")));
    }

    /// <summary>
    /// The label shows the raw index plus one. A raw of -4 with level 1 becomes 1 and shows LEVEL
    /// 2; with level -2 both fall to 0 and it shows LEVEL 1. At int.MaxValue the label must read
    /// 2147483648, so the addition has to be done in a type wider than int.
    /// </summary>
    [Theory]
    [InlineData(-4, 1, 1, "LEVEL 2")]                       // negative raw: counted from the level's place
    [InlineData(-4, -2, 0, "LEVEL 1")]
    [InlineData(int.MinValue, 3, 3, "LEVEL 4")]
    [InlineData(int.MaxValue, 1, int.MaxValue, "LEVEL 2147483648")]
    public void SavedRawIndex_NeverShowsANegativeLevel(int raw, int index, int expectedRaw, string label)
    {
        using var dir = new TempDirectory();
        WriteRecord(dir.Path, raw, index);
        using var g = new GameWorld(dataDirectory: dir.Path);
        g.Step(2);
        Assert.Equal(expectedRaw, g.LevelData.currentLevelIndexRaw);
        Assert.Equal(label, LevelLabel());
    }

    [Fact]
    public void RawIndexAtItsMaximum_StaysThereOnTheNextLevel()
    {
        using var dir = new TempDirectory();
        WriteRecord(dir.Path, int.MaxValue, 1);
        using var g = new GameWorld(dataDirectory: dir.Path);
        g.Step(2);
        // The index moves from 1 to 2 as usual, while the raw number stays at its maximum instead
        // of wrapping to a negative one.
        g.LevelManager.LoadNextLevel();
        g.StepSeconds(0.6f);
        Assert.Equal((int.MaxValue, 2), (g.LevelData.currentLevelIndexRaw, g.LevelData.currentLevelIndex));
        Assert.Equal($"{{\"currentLevelIndexRaw\":{int.MaxValue},\"currentLevelIndex\":2}}", File.ReadAllText(g.SavePath));
        Assert.Equal("LEVEL 2147483648", LevelLabel());
    }

    /// <summary>
    /// Refreshes the main menu's label before reading it, so the text reflects the present data
    /// whatever was drawn last. Needs a booted world, since it goes through UIManager.instance.
    /// </summary>
    private static string LevelLabel()
    {
        var label = UIManager.instance!.UiMainMenu.GetComponentInChildren<UILevelLabel>()!;
        label.Refresh();
        return label._text.Content;
    }

    [Fact]
    public void StartUp_RemovesTemporaryFilesOfInterruptedSaves()
    {
        using var dir = new TempDirectory();
        WriteRecord(dir.Path, 2, 2);
        // Runs a command that ends at once to obtain the id of a process that is no longer
        // running. The temporary file named after it then looks like a save whose writer died
        // halfway.
        using var crashed = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("true") { UseShellExecute = false })!;
        crashed.WaitForExit();
        File.WriteAllText(Path.Combine(dir.Path, $".SaveData.{crashed.Id}.tmp"), "{\"currentLevelIndexRaw\":3,");
        using var g = new GameWorld(dataDirectory: dir.Path);
        g.Step(2);
        Assert.Equal("L2", g.LevelScene!.Name);
        // The real record is the one file left, and its level was loaded, so the half-written 3
        // was not taken up.
        Assert.Equal(new[] { "SaveData" }, Directory.GetFiles(dir.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void LoadNextLevel_RunsStagesInOrder_AndSavesExactRecord()
    {
        using var g = new GameWorld();
        // Long enough for the fade of the first load to finish, so the alpha measured below
        // belongs to this change alone.
        g.StepSeconds(1.5f);
        var stages = new List<string>();
        g.LevelManager.OnResetEvent.Subscribe(() => stages.Add("reset"));
        g.LevelManager.OnSceneLoadCompleteEvent.Subscribe(() => stages.Add("loaded"));
        var oldRoot = LevelManager.LevelEntity!;

        g.LevelManager.LoadNextLevel();
        // The reset is raised inside the call, before any frame passes; the load has to wait for
        // the cover.
        Assert.Equal(new[] { "reset" }, stages);
        g.StepSeconds(0.2f);
        Assert.InRange(g.FadeAlpha, 0.2f, 0.999f);   // covering over 0.3 s
        // The old level stays in place while the cover is still closing, so the player does not
        // see it vanish.
        Assert.False(oldRoot.GameObject.IsDestroyed);

        g.StepUntil(() => stages.Count == 2);
        Assert.True(oldRoot.GameObject.IsDestroyed);
        Assert.Equal("L1", g.LevelScene!.Name);
        // The advance from level 0 is already on disk when the load-complete event is raised.
        Assert.Equal("{\"currentLevelIndexRaw\":1,\"currentLevelIndex\":1}", File.ReadAllText(g.SavePath));
        Assert.InRange(g.FadeAlpha, 0.95f, 1f);      // uncovering starts fully covered
        // Uncovering takes about a second, much longer than the 0.3 s of covering.
        g.StepSeconds(1.05f);
        Assert.Equal(0f, g.FadeAlpha, 3);
    }

    [Fact]
    public void LoadNextLevel_FromLastLevel_WrapsToThirdLevel_RawKeepsGrowing()
    {
        using var g = new GameWorld();
        g.Step(2);
        var seen = new List<(int index, int raw)>();
        for (int i = 0; i < 7; i++)
        {
            g.LevelManager.LoadNextLevel();
            // Covers the 0.3 s fade and the load, so the next request finds the previous change
            // done. A request made during a change would be dropped.
            g.StepSeconds(0.6f);
            seen.Add((g.LevelData.currentLevelIndex, g.LevelData.currentLevelIndexRaw));
            Assert.Equal($"L{g.LevelData.currentLevelIndex}", g.LevelScene!.Name);
        }
        // From index 4 the next would be 5, past the end of the list, so play returns to index 2
        // and runs 2, 3, 4 again. The raw number goes on to 7.
        Assert.Equal(new[] { 1, 2, 3, 4, 2, 3, 4 }, seen.Select(s => s.index));
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7 }, seen.Select(s => s.raw));
        Assert.Equal("{\"currentLevelIndexRaw\":7,\"currentLevelIndex\":4}", File.ReadAllText(g.SavePath));
        // Seven changes must leave one level scene loaded; more would mean that an old level was
        // not unloaded.
        Assert.Single(g.Host.Scenes.LoadedScenes, s => s.Name.StartsWith('L'));
    }

    [Fact]
    public void ReloadLevel_ReplaysSameLevel_AndSavesNothing()
    {
        using var dir = new TempDirectory();
        WriteRecord(dir.Path, 3, 1);
        var before = File.ReadAllBytes(Path.Combine(dir.Path, "SaveData"));
        using var g = new GameWorld(dataDirectory: dir.Path);
        g.Step(2);
        var firstRoot = LevelManager.LevelEntity!;
        g.LevelManager.ReloadLevel();
        g.StepSeconds(0.6f);
        Assert.True(firstRoot.GameObject.IsDestroyed);
        // The scene has the same name as before, so a new root object is the proof that the level
        // was really loaded again.
        Assert.NotSame(firstRoot, LevelManager.LevelEntity);
        Assert.Equal("L1", g.LevelScene!.Name);
        Assert.Equal((3, 1), (g.LevelData.currentLevelIndexRaw, g.LevelData.currentLevelIndex));
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(dir.Path, "SaveData")));
    }

    // R or N asked for after a fail, while the fail screen is coming up (it flashes 0.3 s after the fail), and a
    // second request during the change: each change asked for first happens once, and the screen ends clear.
    [Theory]
    [InlineData("R", 0.1f, null, "L0", 0)]
    [InlineData("N", 0.1f, null, "L1", 1)]
    [InlineData("N", 0.25f, null, "L1", 1)]
    [InlineData("R", 0.1f, "N", "L0", 0)]
    [InlineData("N", 0.0f, "N", "L1", 1)]
    public void LevelChange_AfterAFail_HappensOnce_WhateverFlashRuns(string first, float afterFail, string? second, string scene, int raw)
    {
        using var g = new GameWorld();
        g.StepSeconds(1.5f);
        int loads = 0;
        // Subscribed after start-up, so the first level's load is not counted and one load means
        // one change.
        g.LevelManager.OnSceneLoadCompleteEvent.Subscribe(() => loads++);
        void Ask(string key) { if (key == "R") g.LevelManager.ReloadLevel(); else g.LevelManager.LoadNextLevel(); }

        GameFlowManager.OnGameFailEvent.Raise();
        g.StepSeconds(afterFail);
        var oldRoot = LevelManager.LevelEntity!;
        Ask(first);
        // The second request comes 0.15 s into the 0.3 s cover, while the first is still under
        // way. It is dropped, not queued: R then N stays on L0 with raw 0, and N then N reaches
        // raw 1, not 2.
        if (second != null) { g.StepSeconds(0.15f); Ask(second); }
        // Long enough for the fail screen's flash and the uncovering to have run, so an alpha left
        // above zero would be caught.
        g.StepSeconds(3f);

        Assert.Equal(1, loads);
        Assert.True(oldRoot.GameObject.IsDestroyed);
        Assert.Equal(scene, g.LevelScene!.Name);
        Assert.Single(g.Host.Scenes.LoadedScenes, s => s.Name.StartsWith('L'));
        Assert.Equal(raw, g.LevelData.currentLevelIndexRaw);
        Assert.Equal(0f, g.FadeAlpha, 3);
    }

    [Fact]
    public void HappyDecision_SavesTheAdvance_NextLevelLoadsItWithoutAdvancingTwice()
    {
        using var dir = new TempDirectory();
        WriteRecord(dir.Path, 8, 4);                  // the last of five levels: the next one wraps to the third
        // The block disposes this world before the next one opens the same directory, as closing
        // the game and launching it again would.
        using (var g = new GameWorld(dataDirectory: dir.Path))
        {
            g.Step(2);
            GameFlowManager.OnGirlHappyReactionEvent.Raise();
            Assert.Equal("{\"currentLevelIndexRaw\":9,\"currentLevelIndex\":2}", File.ReadAllText(g.SavePath));
            // The file now runs ahead of memory: it holds 9 and 2, while the level being played
            // remains 8 and 4.
            Assert.Equal((8, 4), (g.LevelData.currentLevelIndexRaw, g.LevelData.currentLevelIndex));

            g.LevelManager.LoadNextLevel();
            g.StepSeconds(0.6f);
            Assert.Equal("L2", g.LevelScene!.Name);
            // Moving on takes up the advance already saved. Counting again from it would give 10
            // and 3.
            Assert.Equal((9, 2), (g.LevelData.currentLevelIndexRaw, g.LevelData.currentLevelIndex));
            Assert.Equal("{\"currentLevelIndexRaw\":9,\"currentLevelIndex\":2}", File.ReadAllText(g.SavePath));
        }

        // Won again and the window closed before the next button: the next launch starts on the level after.
        using (var g = new GameWorld(dataDirectory: dir.Path))
        {
            g.Step(2);
            // This win starts from 9 and 2 and saves 10 and 3, which the launch below picks up.
            GameFlowManager.OnGirlHappyReactionEvent.Raise();
        }
        using (var g = new GameWorld(dataDirectory: dir.Path))
        {
            g.Step(2);
            Assert.Equal("L3", g.LevelScene!.Name);
            Assert.Equal(10, g.LevelData.currentLevelIndexRaw);
        }
    }

    [Fact]
    public void SadDecision_AndLevelSessions_SaveNothing()
    {
        using var dir = new TempDirectory();
        WriteRecord(dir.Path, 1, 1);
        var before = File.ReadAllText(Path.Combine(dir.Path, "SaveData"));
        using (var g = new GameWorld(dataDirectory: dir.Path))
        {
            g.Step(2);
            // The angry outcome must leave the record alone, so the same level is there to be
            // played again.
            GameFlowManager.OnGirlAngryReactionEvent.Raise();
            g.StepSeconds(1.5f);
        }
        // A session started on a chosen level does not save even on the happy outcome, which would
        // otherwise write an advance at once.
        using (var g = new GameWorld(dataDirectory: dir.Path, startLevel: 3))
        {
            g.Step(2);
            GameFlowManager.OnGirlHappyReactionEvent.Raise();
        }
        Assert.Equal(before, File.ReadAllText(Path.Combine(dir.Path, "SaveData")));
    }

    [Fact]
    public void LevelChange_CancelsPendingDelayedActions()
    {
        using var g = new GameWorld();
        g.Step(2);
        bool ran = false;
        // Due after 0.5 s, well inside the 1.5 s stepped below, so it would run if the level
        // change had not cancelled it.
        DelayAction.Invoke(() => ran = true, 0.5f);
        g.LevelManager.ReloadLevel();
        // Checked with no step in between: the pending actions are dropped as soon as the change
        // is asked for.
        Assert.Empty(DelayAction.Instance!.ActiveActions);
        g.StepSeconds(1.5f);
        Assert.False(ran);
    }

    [Fact]
    public void ResetData_ZeroesIndices_EmptiesStore_NextLoadIsFirstLaunch()
    {
        using var dir = new TempDirectory();
        WriteRecord(dir.Path, 5, 4);
        using var g = new GameWorld(dataDirectory: dir.Path);
        g.Step(2);
        // Raising this static event is what triggers the reset; LevelData listens to it and clears
        // both numbers and the stored record.
        LevelData.OnBuildPreprocess.Raise();
        Assert.Equal((0, 0), (g.LevelData.currentLevelIndexRaw, g.LevelData.currentLevelIndex));
        Assert.False(File.Exists(g.SavePath));
        Assert.True(g.Log.Contains("Level Data Reset"));
        // The record existed when the world started, so a first launch can be logged here because
        // the reset removed the file.
        g.LevelData.Load();
        Assert.True(g.Log.Contains("First launch"));
    }

    [Fact]
    public void StartLevelOverride_PlaysThatLevel_AndNeverSaves()
    {
        using var dir = new TempDirectory();
        WriteRecord(dir.Path, 2, 2);
        var before = File.ReadAllText(Path.Combine(dir.Path, "SaveData"));
        // The chosen level wins over the saved 2. Both numbers start from 4, so the next level
        // wraps to index 2 while raw becomes 5, and the file keeps its old text throughout.
        using var g = new GameWorld(dataDirectory: dir.Path, startLevel: 4);
        g.Step(2);
        Assert.Equal("L4", g.LevelScene!.Name);
        Assert.Equal(4, g.LevelData.currentLevelIndexRaw); // the level label shows "LEVEL 5", the level's place
        g.LevelManager.LoadNextLevel();
        g.StepSeconds(0.6f);
        Assert.Equal("L2", g.LevelScene!.Name);
        Assert.Equal(5, g.LevelData.currentLevelIndexRaw);
        Assert.Equal(before, File.ReadAllText(Path.Combine(dir.Path, "SaveData")));
    }

    [Fact]
    public void LevelRoot_SetsShadowDistanceWhenItStarts()
    {
        using var g = new GameWorld();
        g.Step(2);
        // The settings object is taken from the first level and read again after the change, so
        // the second check shows that the new root wrote its own distance into the same object.
        var settings = LevelManager.LevelEntity!.renderPipelineAsset;
        Assert.Equal(LevelManager.LevelEntity.shadowDistance, settings.ShadowDistance);
        g.LevelManager.LoadNextLevel();
        g.StepSeconds(0.6f);
        Assert.Equal(LevelManager.LevelEntity!.shadowDistance, settings.ShadowDistance);
    }
}
