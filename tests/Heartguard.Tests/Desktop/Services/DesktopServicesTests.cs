/*
 * Installs the desktop services into a test world and checks where analytics events and haptic
 * calls end up. Events travel from the managers built by ServiceObjects into analytics.jsonl in
 * the data directory, one JSON object per line; haptics show up as lines in the host's log. One
 * test skips the world and drives AnalyticsLog directly to measure what a line allocates. Install
 * comes before ServiceObjects.Build in these tests, and the managers' static instances are used
 * only after both.
 */
using System.Text.Json;
using Heartguard.Desktop.Services;
using Heartguard.Engine.Audio;
using Heartguard.Game.Services;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Desktop.Services;

public sealed class DesktopServicesTests
{
    [Fact]
    public void Analytics_AppendOneJsonLinePerEvent_ToTheDataDirectory()
    {
        using var dir = new TempDirectory();
        using var w = new TestWorld();
        using var services = DesktopServices.Install(w.Host, dir.Path, mute: true, noAnalytics: false);
        ServiceObjects.Build(w.Scene);
        AnalyticsManager.Instance!.SendProgressionEvent(LevelStatus.START, "0");
        AnalyticsManager.Instance.SendProgressionEvent(LevelStatus.COMPLETE, "4", "120");
        AnalyticsManager.Instance.ButtonEvent("settings");

        // The file is read while the services are still installed, so a line has to be on disk by
        // the time the call that sent it returns.
        var lines = File.ReadAllLines(Path.Combine(dir.Path, "analytics.jsonl"));
        var events = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        // Flattens an event to one comparable string. The service and event names are required,
        // while status, progression and id are added only if present: a COMPLETE for "4" with
        // "120" becomes "game_analytics progression complete [4,120]".
        string Describe(JsonElement e)
        {
            string s = $"{e.GetProperty("service").GetString()} {e.GetProperty("event").GetString()}";
            if (e.TryGetProperty("status", out var st)) s += " " + st.GetString();
            if (e.TryGetProperty("progression", out var p)) s += " [" + string.Join(",", p.EnumerateArray().Select(x => x.GetString())) + "]";
            if (e.TryGetProperty("id", out var id)) s += " " + id.GetString();
            return s;
        }
        // The three initialize and activate lines come from setting up, before the test sends
        // anything, and the comparison fixes the order of the lines too.
        Assert.Equal(
            ["app_events initialize", "app_events activate_app", "game_analytics initialize",
             "game_analytics progression start [0]", "game_analytics progression complete [4,120]",
             "game_analytics design button_click:settings"],
            events.Select(Describe));
        Assert.All(events, e => Assert.True(e.GetProperty("time").GetDateTime() > DateTime.UnixEpoch));
        Assert.IsType<NullAudioBackend>(w.Host.Services.Get<IAudioBackend>());
        Assert.False(services.HasAudioDevice);
    }

    /// <summary>
    /// An event is written in the middle of a frame on the game's thread: once warm, a line costs the file handle and
    /// little else (about 500 bytes, 5.5 KB when every event made its own buffer, writer and 4 KB file buffer).
    /// </summary>
    [Fact]
    public void Analytics_AnEventOnceWarm_AllocatesLittle_AndEveryLineIsWhole()
    {
        using var dir = new TempDirectory();
        var log = new AnalyticsLog(dir.Path, _ => { });
        // The delegate is created once, outside the measured block, so its own allocation isn't
        // counted against the log.
        Action<System.Text.Json.Utf8JsonWriter> members = j => j.WriteString("status", "start");
        // Three events warm the log up; with the ten measured ones they make the 13 lines expected
        // below.
        for (int i = 0; i < 3; i++) log.Append("game_analytics", "progression", members);
        long bytes = Allocations.Measure(() =>
        {
            for (int i = 0; i < 10; i++) log.Append("game_analytics", "progression", members);
        });
        var lines = File.ReadAllLines(log.Path);
        Assert.Equal(13, lines.Length);
        Assert.All(lines, l => Assert.Equal("start", JsonDocument.Parse(l).RootElement.GetProperty("status").GetString()));
        // The limit is 2 KB per event, 20480 bytes in all, which leaves room above the usual cost
        // but fails if each event builds its own buffers again.
        Assert.True(bytes <= 10 * 2048, $"{bytes} bytes for 10 events");
    }

    [Fact]
    public void NoAnalytics_WritesNothing_AndHapticsGoToTheDebugLog()
    {
        using var dir = new TempDirectory();
        using var w = new TestWorld();
        using var services = DesktopServices.Install(w.Host, dir.Path, mute: true, noAnalytics: true);
        ServiceObjects.Build(w.Scene);
        AnalyticsManager.Instance!.SendProgressionEvent(LevelStatus.START, "0");
        VibrationManager.instance!.PlayHapticMedium();
        VibrationManager.instance.PlayHapticLightForced();

        // The START event was sent without error, yet no file appears, not even an empty one.
        Assert.Empty(Directory.GetFiles(dir.Path));
        Assert.Null(services.Analytics);
        Assert.Contains("Haptic: medium impact", w.Log.Recent);
        Assert.Contains("Haptic: light impact", w.Log.Recent);
    }
}
