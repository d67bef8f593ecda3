using System.Globalization;
using Heartguard.Engine.Diagnostics;

namespace Heartguard.Desktop;

/// <summary>Parses the desktop program's options.</summary>
public static class CommandLine
{
    public const string Usage = """
        Usage: Heartguard.Desktop [options]

          --data-dir DIR        where progress, the log and analytics are kept
                                (default: $HEARTGUARD_DATA_DIR, else $XDG_DATA_HOME/Heartguard,
                                else ~/.local/share/Heartguard)
          --level INDEX|NAME    start on this level (index in the level list or its name)
                                without touching the saved progress
          --mute                play without sound
          --no-analytics        write no analytics events
          --trace-events        log every game-wide event with its argument and the game time
          --show-pointer        show a marker that trails the pointer (for recordings of play)
          --frames N            quit after N frames
          --screenshot FILE     save the last frame as PNG before quitting
          --size WxH            window size in pixels for this run (default: as the window was
                                last closed, else 540x960)
          --check-level FILE... validate level files without opening a window; prints "FILE: ok" or
                                one line per error; exit code 0 when all are valid, else 1
          --version             print the program's version
          --help                show this text

        Keys: Left/Right or A/D steer, Space or Enter presses the screen's button, Escape or P pauses,
        F11 or Alt+Enter switches fullscreen. Gamepad: left stick or d-pad steer, south button presses,
        Start pauses. Developer keys while playing: F1 shows or hides the developer panel, R reloads the
        level, N loads the next level.
        """;

    /// <summary>The options, or an error message naming the bad argument.</summary>
    public static (DesktopOptions? options, string? error) Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Next()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--help" or "-h":
                    o.Help = true;
                    break;
                case "--version":
                    o.Version = true;
                    break;
                case "--data-dir":
                    var dir = Next();
                    if (dir == null) return (null, "--data-dir needs a directory");
                    o.DataDirectory = dir;
                    break;
                case "--frames":
                    var f = Next();
                    if (f == null || !int.TryParse(f, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
                        return (null, "--frames needs a positive whole number");
                    o.Frames = n;
                    break;
                case "--screenshot":
                    o.ScreenshotPath = Next();
                    if (o.ScreenshotPath == null) return (null, "--screenshot needs a file name");
                    break;
                case "--level":
                    o.Level = Next();
                    if (o.Level == null) return (null, "--level needs a level index or name");
                    break;
                case "--size":
                    var s = Next();
                    var parts = s?.Split('x');
                    if (parts is not { Length: 2 } ||
                        !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) ||
                        !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) ||
                        w < 90 || h < 160 || w > 8192 || h > 8192)
                        return (null, "--size needs WIDTHxHEIGHT, for example 540x960");
                    o.Width = w;
                    o.Height = h;
                    o.SizeGiven = true;
                    break;
                case "--trace-events":
                    o.TraceEvents = true;
                    break;
                case "--show-pointer":
                    o.ShowPointer = true;
                    break;
                case "--mute":
                    o.Mute = true;
                    break;
                case "--no-analytics":
                    o.NoAnalytics = true;
                    break;
                case "--check-level":
                    o.CheckLevels = true;
                    while (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                        o.CheckLevelFiles.Add(args[++i]);
                    if (o.CheckLevelFiles.Count == 0) return (null, "--check-level needs at least one file");
                    break;
                default:
                    return (null, $"unknown option '{TerminalText.OneLine(a)}'");
            }
        }
        return (o, null);
    }
}
