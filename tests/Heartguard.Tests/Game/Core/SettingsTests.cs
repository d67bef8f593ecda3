/*
 * Checks how the settings record is loaded, rejected and written, and how the settings screen
 * changes it. The first two tests run SettingsRecord over a SaveStore in a temporary directory,
 * with the bad file or directory put in place before Load. The music test boots two game worlds in
 * turn on one data directory, so the saved file carries the change from one to the other. The
 * volume test calls the stepping function alone.
 */
using Heartguard.Engine.Diagnostics;
using Heartguard.Engine.Storage;
using Heartguard.Game.Core;
using Heartguard.Game.Services;
using Heartguard.Game.UI;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Game.Core;

/// <summary>The settings record: its strict form, what an unreadable one does, and a change surviving a restart.</summary>
public class SettingsTests
{
    /// <summary>
    /// Compared as exact text with what Save writes, so member order and number form count: a full
    /// volume is written 1, not 1.0. A new setting must be added here in its place.
    /// </summary>
    private const string Defaults =
        "{\"musicOn\":true,\"musicVolume\":0.8,\"soundOn\":true,\"soundVolume\":1,\"vibrationOn\":true,\"reducedMotion\":false," +
        "\"captions\":false,\"windowWidth\":0,\"windowHeight\":0,\"windowX\":0,\"windowY\":0,\"fullscreen\":false}";

    private static string SettingsPath(string dir) => Path.Combine(dir, SettingsRecord.Key);

    /// <summary>
    /// Each full-length row breaks one rule: a string for a boolean, a volume of 2, a window width
    /// of 10, an unknown member. When a setting is added those rows need it too, or they would be
    /// rejected for the missing member and stop testing their own rule.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("{}")]
    [InlineData("{\"musicOn\":false}")]                                            // members missing
    [InlineData("{\"musicOn\":\"no\",\"musicVolume\":0.8,\"soundOn\":true,\"soundVolume\":1,\"vibrationOn\":true,\"reducedMotion\":false,\"captions\":false,\"windowWidth\":0,\"windowHeight\":0,\"windowX\":0,\"windowY\":0,\"fullscreen\":false}")]
    [InlineData("{\"musicOn\":false,\"musicVolume\":2,\"soundOn\":true,\"soundVolume\":1,\"vibrationOn\":true,\"reducedMotion\":false,\"captions\":false,\"windowWidth\":0,\"windowHeight\":0,\"windowX\":0,\"windowY\":0,\"fullscreen\":false}")]
    [InlineData("{\"musicOn\":false,\"musicVolume\":0.5,\"soundOn\":true,\"soundVolume\":1,\"vibrationOn\":true,\"reducedMotion\":false,\"captions\":false,\"windowWidth\":10,\"windowHeight\":960,\"windowX\":0,\"windowY\":0,\"fullscreen\":false}")]
    [InlineData("{\"musicOn\":false,\"musicVolume\":0.5,\"soundOn\":true,\"soundVolume\":1,\"vibrationOn\":true,\"reducedMotion\":false,\"captions\":false,\"windowWidth\":0,\"windowHeight\":0,\"windowX\":0,\"windowY\":0,\"fullscreen\":false,\"volume\":1}")]
    public void UnreadableRecord_DefaultsAreUsed_TheFileIsKeptAsideAsItWas_AndLogged(string content)
    {
        using var dir = new TempDirectory();
        File.WriteAllText(SettingsPath(dir.Path), content);
        var log = new Log { WriteToConsole = false };
        var record = SettingsRecord.Load(new SaveStore(dir.Path), log);

        // Several rows carry musicOn false or a volume of 0.5, so a partly applied record would
        // show here.
        Assert.True(record.Values.musicOn);
        Assert.Equal(0.8f, record.Values.musicVolume);
        Assert.Equal(content, File.ReadAllText(SettingsPath(dir.Path) + ".corrupt.1"));
        // The file was moved, not copied, which leaves the name free for the Save below.
        Assert.False(File.Exists(SettingsPath(dir.Path)));
        Assert.True(log.Contains("Settings unreadable"));
        record.Save();
        Assert.Equal(Defaults, File.ReadAllText(SettingsPath(dir.Path)));
    }

    [Fact]
    public void RecordThatIsNotAFile_IsLeftAlone_AndThisSessionSavesNoSettings()
    {
        using var dir = new TempDirectory();
        Directory.CreateDirectory(SettingsPath(dir.Path));
        var log = new Log { WriteToConsole = false };
        var record = SettingsRecord.Load(new SaveStore(dir.Path), log);
        // The changed value gives Save something to write; the call must still return without
        // throwing and leave the directory in place.
        record.Values.musicOn = false;
        record.Save();
        Assert.True(Directory.Exists(SettingsPath(dir.Path)));
        Assert.False(record.SavingEnabled);
        Assert.True(log.Contains("not a regular file"));
    }

    [Fact]
    public void MusicOff_SilencesTheMusicNotTheSounds_IsSavedAtOnce_AndSurvivesARestart()
    {
        using var dir = new TempDirectory();
        using (var g = new GameWorld(dataDirectory: dir.Path))
        {
            g.Step(2);
            var audio = AudioManager.instance!;
            Assert.Equal(0.8f, audio.musicSrc.Gain, 3);
            UISettings.instance!.Open();
            UISettings.instance._musicToggle.Click();
            // No frame is stepped after the click, so the toggle has to change the gain at once.
            Assert.Equal(0f, audio.musicSrc.Gain);
            // Starting a track must not bring the volume back, and the gem sound shows that the
            // mute stops at the music.
            audio.PlayBGMusic(LevelType.Beach);
            audio.PlayGemPickupSound();
            Assert.Equal(0f, g.Audio.Voice(ServiceObjects.MusicSourceName).Volume);
            Assert.True(g.Audio.Voice(ServiceObjects.GameplaySource01Name).Volume > 0f);
            // Read while the first world is still running, so the click wrote the file, not the
            // shutdown.
            Assert.Contains("\"musicOn\":false", File.ReadAllText(SettingsPath(dir.Path)));
        }
        using (var g = new GameWorld(dataDirectory: dir.Path))
        {
            g.Step(2);
            Assert.False(SettingsManager.instance!.Settings.musicOn);
            Assert.Equal(0f, AudioManager.instance!.musicSrc.Gain);
            UISettings.instance!.Open();
            Assert.Equal("OFF", UISettings.instance._musicToggle.GetComponentInChildren<Heartguard.Engine.UI.Text>()!.Content);
        }
    }

    /// <summary>
    /// One step down from 0.55 gives 0.5, not 0.45, and a step past either end stays at 0 or 1.
    /// Four decimals absorb float rounding.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 1, 0.9f)]
    [InlineData(1f, 1, 1f)]
    [InlineData(0.1f, -1, 0f)]
    [InlineData(0f, -1, 0f)]
    [InlineData(0.55f, -1, 0.5f)]     // off the grid: back onto it
    public void VolumeButtons_StepOnATenthsGrid_Within0And1(float volume, int direction, float expected) =>
        Assert.Equal(expected, UISettings.Stepped(volume, direction), 4);
}
