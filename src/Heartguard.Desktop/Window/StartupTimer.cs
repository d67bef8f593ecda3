using System.Diagnostics;
using System.Globalization;
using Heartguard.Engine.Diagnostics;
using Heartguard.Game.Core;
using Heartguard.Game.UI;

namespace Heartguard.Desktop.Window;

/// <summary>
/// Logs, once each, how long after the process started the first frame showed the start screen and the start
/// screen began to take taps: the figures the start-up benchmark reads.
/// </summary>
public sealed class StartupTimer
{
    private readonly Log _log;
    private bool _shown, _tappable;

    public StartupTimer(Log log) => _log = log;

    /// <summary>
    /// Whether the frame that just ended belongs to play: the start screen has taken taps since the last level
    /// change began, and none is under way now.
    /// </summary>
    public bool InPlay { get; private set; }

    /// <summary>Call after each shown frame.</summary>
    public void AfterFrame()
    {
        if (LevelManager.instance is { IsChangingLevel: true }) InPlay = false;
        else if (!InPlay && UIManager.instance?.UiMainMenu is { TakesTaps: true }) InPlay = true;
        if (_tappable) return;
        var menu = UIManager.instance?.UiMainMenu;
        if (menu == null) return;
        if (!_shown && menu.IsShowing)
        {
            _shown = true;
            _log.Debug(Line("Start screen shown"));
        }
        if (menu.TakesTaps)
        {
            _tappable = true;
            _log.Debug(Line("Start screen takes taps"));
        }
    }

    private static string Line(string what)
    {
        var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
        return string.Create(CultureInfo.InvariantCulture, $"{what} {since.TotalMilliseconds:0} ms after process start");
    }
}
