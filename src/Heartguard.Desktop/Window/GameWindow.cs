using Heartguard.Desktop.Input;
using Heartguard.Engine.Diagnostics;
using Heartguard.Engine;
using Raylib_cs;

namespace Heartguard.Desktop.Window;

/// <summary>
/// The desktop window: runs a <see cref="GameHost"/> frame by frame and shows it. The game is drawn into a
/// portrait render texture exactly the size of the 9:16 view that fits the window (so the host's screen size is
/// that view, in window pixels, and text and edges stay sharp at any window size), then placed in the window with
/// black bars. Each frame: poll the pointer → run the host's frame → draw the scene and the canvases into the
/// texture → show it letterboxed → wait for the host's target frame rate. The game's time comes from the host's
/// own clock, never from raylib.
/// </summary>
public sealed class GameWindow
{
    public GameWindow(GameWindowOptions? options = null)
    {
        Options = options ?? new GameWindowOptions();
    }

    public GameWindowOptions Options { get; }

    /// <summary>The window as the last <see cref="Run"/> left it: its size and position out of fullscreen, and whether it filled the screen.</summary>
    public (int Width, int Height, int X, int Y, bool Fullscreen)? LastPlacement { get; private set; }

    /// <summary>The keyboard and pad as this window reads them, also for the program's developer keys.</summary>
    public RaylibControls Controls { get; } = new();

    /// <summary>The largest managed allocation of one frame in the last <see cref="Run"/>, over the frames it counts.</summary>
    public FrameAllocationMeter Allocations { get; } = new();

    private bool _closeAsked;
    private bool _opened;
    private ViewRenderers? _renderers;
    private WindowPlacement? _placement;

    /// <summary>Ends the running <see cref="Run"/> after the frame under way, as closing the window would.</summary>
    public void Close() => _closeAsked = true;

    /// <summary>Frames shown by the last <see cref="Run"/>.</summary>
    public int FramesRendered { get; private set; }

    /// <summary>Where the fonts are looked for: the assets folder beside the program.</summary>
    public static string FontDirectory => WindowAssets.FontDirectory;

    /// <summary>The files the window reads at start-up, so a missing one can be named before the window opens.</summary>
    public static IReadOnlyList<string> AssetFiles { get; } =
        new[] { Path.Combine(FontDirectory, WindowAssets.RegularFontName), Path.Combine(FontDirectory, WindowAssets.BoldFontName) };

    /// <summary>
    /// Opens the window and loads the renderers (unless <see cref="Open"/> and <see cref="LoadRenderers"/> did
    /// already), runs <paramref name="host"/> until the window is closed or <paramref name="maxFrames"/> frames
    /// have been shown, and closes the window. With <paramref name="screenshotPath"/>, the last frame's view (the
    /// portrait texture, without bars) is saved there as PNG. <paramref name="afterFrame"/> runs after each shown frame;
    /// <paramref name="beforeFrame"/> right before the host runs each frame, once the pointer has been polled.
    /// Returns 0 when the run ends normally, 1 when the window cannot be opened, a font cannot be read or the
    /// screenshot cannot be saved (the log says why).
    /// </summary>
    public int Run(GameHost host, int? maxFrames, string? screenshotPath, Action? afterFrame = null, WindowAssets? assets = null,
        Action? beforeFrame = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (!_opened && !Open(host.Log))
        {
            host.Log.Error("The window could not be opened (is a display available?)");
            return 1;
        }
        var previousSource = host.PointerSource;
        RaylibPointer? pointer = null;
        var view = new ViewTexture();
        try
        {
            if (_renderers == null && !LoadRenderers(assets ?? WindowAssets.Begin(FontDirectory), host.Log)) return 1;
            var renderers = _renderers!;
            var placement = _placement!;
            pointer = RaylibPointer.ForWindow(message => host.Log.Info(message));
            host.PointerSource = pointer;
            var controls = Controls;
            host.ControlSource = controls;
            var stats = new FrameStatistics(Allocations);
            // HEARTGUARD_UNCAPPED=1 lifts the frame-rate cap, to see how much headroom a frame has.
            bool uncapped = Environment.GetEnvironmentVariable("HEARTGUARD_UNCAPPED") == "1";
            var pacer = new FramePacer();
            // The pacer holds the rate; raylib's own wait would not make up for a long frame.
            Raylib.SetTargetFPS(0);
            int frameRate = int.MinValue;
            bool saved = false, screenshotFailed = false;
            FramesRendered = 0;
            _closeAsked = false;
            while (!Raylib.WindowShouldClose() && !host.QuitRequested && !_closeAsked)
            {
                controls.Poll();
                if (controls.FullscreenPressed) placement.Toggle();
                placement.Track();
                host.HasFocus = Raylib.IsWindowFocused() && !Raylib.IsWindowMinimized();
                if (host.TargetFrameRate != frameRate)
                {
                    frameRate = host.TargetFrameRate;
                    pacer.FrameRate = uncapped ? 0 : frameRate;
                }
                var box = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Options.ViewAspect);
                view.Fit(box);
                host.ScreenWidth = view.Width;
                host.ScreenHeight = view.Height;

                stats.BeginFrame(view.Width, view.Height);
                pointer.Poll(box, view.Width, view.Height);
                beforeFrame?.Invoke();
                stats.UpdateStarted();
                host.RunFrame();
                if (stats.Frames < 4) StartupTrace.Mark("frame run");
                stats.UpdateEnded();
                DrawView(host, renderers, view, stats);
                FramesRendered = stats.Frames;
                bool last = maxFrames.HasValue && stats.Frames >= maxFrames.Value;
                if (last && screenshotPath != null)
                {
                    screenshotFailed = !view.Save(screenshotPath, host.Log);
                    saved = true;
                }
                view.Present(box);
                if (stats.Frames < 4) StartupTrace.Mark("frame presented");
                stats.Presented();

                afterFrame?.Invoke();
                stats.EndFrame();
                if (last) break;
                pacer.Wait();
            }
            LastPlacement = placement.Current;
            if (!saved && screenshotPath != null && stats.Frames > 0) screenshotFailed = !view.Save(screenshotPath, host.Log);
            var scene = renderers.Scene;
            stats.Report(host.Log, scene.LastFrame, scene.Static.TriangleCount, scene.Static.Ranges.Count);
            return screenshotFailed ? 1 : 0;
        }
        finally
        {
            host.PointerSource = previousSource;
            host.ControlSource = null;
            pointer?.Dispose();
            view.Dispose();
            Shut();
        }
    }

    /// <summary>
    /// Opens the window as the options ask, ahead of <see cref="Run"/> (so the program can do other work while
    /// the window library starts). False when no window could be opened: then there is nothing to close, and
    /// the caller says why.
    /// </summary>
    public bool Open(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (_opened) return true;
        var flags = (ConfigFlags)0;
        if (Options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (Options.Vsync) flags |= ConfigFlags.VSyncHint;
        if (Options.Hidden) flags |= ConfigFlags.HiddenWindow;
        RaylibLog.Install(log);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(1, Options.Width), Math.Max(1, Options.Height), Options.Title);
        // A window that failed to open has no GL context: closing it would call into GL functions never loaded.
        if (!Raylib.IsWindowReady()) return false;
        _opened = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(90, 160);
        if (Options.Position is { } at) Raylib.SetWindowPosition(at.X, at.Y);
        _placement = new WindowPlacement();
        if (Options.Fullscreen) _placement.Toggle();
        return true;
    }

    /// <summary>
    /// Uploads the fonts and sprites of <paramref name="assets"/> into the open window and makes the renderers,
    /// ahead of <see cref="Run"/>. False (and the reason logged) when the atlas or a font cannot be read.
    /// </summary>
    public bool LoadRenderers(WindowAssets assets, Log log)
    {
        if (!_opened) throw new InvalidOperationException("The window is not open.");
        _renderers ??= ViewRenderers.Load(assets, log);
        return _renderers != null;
    }

    /// <summary>Releases the renderers and closes the window, if it is open; <see cref="Run"/> does this when it ends.</summary>
    public void Shut()
    {
        _renderers?.Dispose();
        _renderers = null;
        _placement = null;
        if (!_opened) return;
        _opened = false;
        Raylib.CloseWindow();
    }

    /// <summary>Draws the scene, the canvases and the 3D content over them into the view texture.</summary>
    private static void DrawView(GameHost host, ViewRenderers renderers, ViewTexture view, FrameStatistics stats)
    {
        int w = view.Width, h = view.Height;
        Raylib.BeginTextureMode(view.Target);
        renderers.Scene.Draw(host, view.Id, w, h);
        stats.SceneDrawn();
        renderers.Canvas.Draw(host, w, h, renderers.Scene, view.Id);
        Raylib.EndTextureMode();
        stats.CanvasDrawn();
    }
}
