/*
 * Turns the argument list into a DesktopOptions or a single error text; exactly one half of the
 * returned pair is non-null. Parse walks the arguments once from left to right, each switch case
 * consuming its own values, and returns at the first bad one. Rules that tie two options together
 * are checked after the walk, so the options may come in any order. Nothing is opened or looked up
 * here, so a missing file or an unknown level name passes.
 */
using System.Globalization;
using Heartguard.Engine.Diagnostics;

namespace Heartguard.Desktop;

/// <summary>Parses the desktop program's options.</summary>
public static class CommandLine
{
    /// <summary>
    /// Kept in step with the switch in Parse by hand. The 540x960 named here is the default held by
    /// DesktopOptions.
    /// </summary>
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
          --prove               with --check-level: also play each level headless; careful play must
                                win and careless play must lose ("FILE: ok; ..." or why not)
          --headless            run without a window on a manual clock, as fast as possible
                                (with --replay, --autoplay or --frames)
          --autoplay careful|careless|random[:SEED]
                                let a scripted player play; drag or press a key to take over
          --record FILE         write the run's input (pointer, keys, time steps) to FILE
          --replay FILE         play back a record made by --record (in the window or --headless)
          --no-records          keep no records of the last runs in the data directory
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
        // Options that are not given keep the defaults set in DesktopOptions. Where an option with
        // a single value is repeated, the later value replaces the earlier one.
        var o = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Next()
            {
                // An argument starting with "--" is the next option, not a value, so i stays put
                // and the caller reports the missing value. "--screenshot --mute" is therefore an
                // error rather than a picture named "--mute". A single dash is let through as a
                // value.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            switch (a)
            {
                // Only sets the flag: parsing goes on, so a bad argument later in the line still
                // returns an error.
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
                    // NumberStyles.None allows digits only, so a sign, spaces or separators fail,
                    // as does a number too large for an int. "0" parses and is caught by the n <=
                    // 0 test.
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
                    // A missing value leaves parts null, which fails the pattern just like a wrong
                    // number of pieces. The separator is a lower-case x, so "540X960" is one piece
                    // and is refused. Width must lie in 90 to 8192 and height in 160 to 8192,
                    // limits included. The pattern has to come first, since the later tests index
                    // into parts.
                    if (parts is not { Length: 2 } ||
                        !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) ||
                        !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) ||
                        w < 90 || h < 160 || w > 8192 || h > 8192)
                        return (null, "--size needs WIDTHxHEIGHT, for example 540x960");
                    o.Width = w;
                    o.Height = h;
                    // Tells an explicit "--size 540x960" apart from the same numbers left as
                    // defaults.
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
                    // Takes a --prove standing right after --check-level, so that files can follow
                    // it: in "--check-level --prove a b" the loop below would otherwise stop at
                    // once and find no files. A --prove after the files reaches its own case.
                    if (i + 1 < args.Count && args[i + 1] == "--prove") { o.Prove = true; i++; }
                    // Takes every argument up to the next one starting with "--". The list is
                    // appended to, so a second --check-level adds its files to those of the first.
                    while (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                        o.CheckLevelFiles.Add(args[++i]);
                    if (o.CheckLevelFiles.Count == 0) return (null, "--check-level needs at least one file");
                    break;
                // Whether --check-level was given as well is tested after the loop, because it may
                // still be to come.
                case "--prove":
                    o.Prove = true;
                    break;
                case "--headless":
                    o.Headless = true;
                    break;
                case "--no-records":
                    o.NoRecords = true;
                    break;
                case "--record":
                    o.RecordPath = Next();
                    if (o.RecordPath == null) return (null, "--record needs a file name");
                    break;
                case "--replay":
                    o.ReplayPath = Next();
                    if (o.ReplayPath == null) return (null, "--replay needs a record file");
                    break;
                case "--autoplay":
                    var who = Next();
                    // Splits at the first colon only: "random:5" gives "random" and "5", while
                    // "random:1:2" leaves "1:2", which fails as a number. The names are matched
                    // case-sensitively.
                    var kind = who?.Split(':', 2);
                    if (kind == null || kind[0] is not ("careful" or "careless" or "random"))
                        return (null, "--autoplay needs careful, careless or random[:SEED]");
                    if (kind.Length == 2)
                    {
                        // A leading sign is allowed here, so "random:-7" works. "random:" fails on
                        // its empty seed, and "careful:3" is refused because only the random
                        // player takes one. A plain "random" leaves AutoplaySeed as it was, 1 by
                        // default.
                        if (kind[0] != "random" || !int.TryParse(kind[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                            return (null, "--autoplay takes a seed only as random:SEED, with SEED a whole number");
                        o.AutoplaySeed = seed;
                    }
                    o.Autoplay = kind[0];
                    break;
                default:
                    // Also reached by a stray value, such as the second word in "--level 3 4".
                    return (null, $"unknown option '{TerminalText.OneLine(a)}'");
            }
        }
        // From here on all options are known. The checks run in order and the first to fail is the
        // one reported.
        if (o.Prove && !o.CheckLevels) return (null, "--prove goes with --check-level FILE...");
        // A replay supplies the input itself, so a scripted player or a new recording beside it is
        // refused.
        if (o.ReplayPath != null && (o.Autoplay != null || o.RecordPath != null))
            return (null, "--replay plays a record back; it does not go with --autoplay or --record");
        // Without a window the run needs a record, a scripted player or a frame count; any one of
        // them is enough.
        if (o.Headless && o.ReplayPath == null && o.Autoplay == null && o.Frames == null)
            return (null, "--headless needs --replay FILE, --autoplay or --frames N");
        if (o.Headless && o.ScreenshotPath != null) return (null, "--screenshot needs the window; it does not go with --headless");
        return (o, null);
    }
}
