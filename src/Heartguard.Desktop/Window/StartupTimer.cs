using System.Diagnostics;
using System.Globalization;
using Heartguard.Engine;
using Heartguard.Engine.Diagnostics;
using Heartguard.Game.Core;
using Heartguard.Game.UI;

namespace Heartguard.Desktop.Window;

/// <summary>
/// Logs, once each, how long after the process started the first frame drew the level scene, the first frame
/// showed the start screen and the start screen began to take taps: the figures the start-up benchmark reads.
/// The start screen's two follow the level's by waits the game fixes (its fade-in begins 0.3 s after the load
/// and it takes taps once faded in); the level's is the start-up's own work.
/// </summary>
public sealed class StartupTimer
{
    private readonly GameHost _host;
    private readonly Log _log;
    private bool _shown, _tappable;

    public StartupTimer(GameHost host)
    {
        _host = host;
        _log = host.Log;
    }

    /// <summary>
    /// Whether the frame that just ended belongs to play: the start screen has taken taps since the last level
    /// change began, and none is under way now.
    /// </summary>
    public bool InPlay { get; private set; }

    /// <summary>Whether a shown frame has drawn a level scene.</summary>
    public bool LevelShown { get; private set; }

    /// <summary>Call after each shown frame.</summary>
    public void AfterFrame()
    {
        if (LevelManager.instance is { IsChangingLevel: true }) InPlay = false;
        else if (!InPlay && UIManager.instance?.UiMainMenu is { TakesTaps: true }) InPlay = true;
        if (_tappable) return;
        // The main scene has build index 0; a level scene is active once its load is done.
        if (!LevelShown && _host.Scenes.ActiveScene.BuildIndex > 0)
        {
            LevelShown = true;
            _log.Debug(Line("Level scene loaded"));
            StartupTrace.Mark("level scene drawn");
        }
        var menu = UIManager.instance?.UiMainMenu;
        if (menu == null) return;
        if (!_shown && menu.IsShowing)
        {
            _shown = true;
            _log.Debug(Line("Start screen shown"));
            StartupTrace.Mark("start screen shown");
        }
        if (menu.TakesTaps)
        {
            _tappable = true;
            _log.Debug(Line("Start screen takes taps"));
            StartupTrace.Flush(_log);
        }
    }

    private static string Line(string what)
    {
        var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
        return string.Create(CultureInfo.InvariantCulture, $"{what} {since.TotalMilliseconds:0} ms after process start");
    }
}
