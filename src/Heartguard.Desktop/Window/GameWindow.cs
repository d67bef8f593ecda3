using System.Numerics;
using Heartguard.Desktop.Input;
using Heartguard.Desktop.Rendering.Fonts;
using Heartguard.Desktop.Rendering.Sprites;
using Heartguard.Desktop.Rendering.UI;
using Heartguard.Desktop.Rendering.World;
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

    /// <summary>The largest managed allocation of one frame in the last <see cref="Run"/>, over the frames it counts.</summary>
    public FrameAllocationMeter Allocations { get; } = new();

    private bool _closeAsked;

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
    /// Opens the window and runs <paramref name="host"/> until the window is closed or <paramref name="maxFrames"/>
    /// frames have been shown. With <paramref name="screenshotPath"/>, the last frame's view (the portrait texture,
    /// without bars) is saved there as PNG. <paramref name="afterFrame"/> runs after each shown frame;
    /// <paramref name="beforeFrame"/> right before the host runs each frame, once the pointer has been polled.
    /// Returns 0 when the run ends normally, 1 when a font cannot be read or the screenshot cannot be saved
    /// (the log says why).
    /// </summary>
    public int Run(GameHost host, int? maxFrames, string? screenshotPath, Action? afterFrame = null, WindowAssets? assets = null,
        Action? beforeFrame = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        assets ??= WindowAssets.Begin(FontDirectory);
        var flags = (ConfigFlags)0;
        if (Options.Resizable) flags |= ConfigFlags.ResizableWindow;
        if (Options.Vsync) flags |= ConfigFlags.VSyncHint;
        if (Options.Hidden) flags |= ConfigFlags.HiddenWindow;
        RaylibLog.Install(host.Log);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(1, Options.Width), Math.Max(1, Options.Height), Options.Title);
        if (!Raylib.IsWindowReady())
        {
            host.Log.Error("The window could not be opened (is a display available?)");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(90, 160);
        if (Options.Position is { } at) Raylib.SetWindowPosition(at.X, at.Y);
        var placement = new WindowPlacement();
        if (Options.Fullscreen) placement.Toggle();

        SpriteAtlas? atlas = null;
        SdfFont? regular = null, bold = null;
        SceneRenderer? scene = null;
        CanvasRenderer? canvas = null;
        var target = default(RenderTexture2D);
        var previousSource = host.PointerSource;
        RaylibPointer? pointer = null;
        try
        {
            try
            {
                atlas = new SpriteAtlas(assets.Sprites, message => host.Log.Warning(message));
                regular = new SdfFont(assets.Regular);
                bold = new SdfFont(assets.Bold);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or InvalidDataException)
            {
                host.Log.Error(e is UnauthorizedAccessException ? $"A font file cannot be read: {e.Message}" : e.Message);
                return 1;
            }
            scene = new SceneRenderer(atlas);
            canvas = new CanvasRenderer(atlas, regular, bold);
            pointer = RaylibPointer.ForWindow(message => host.Log.Info(message));
            host.PointerSource = pointer;
            var controls = new RaylibControls();
            host.ControlSource = controls;

            int frameRate = int.MinValue;
            int w0 = 0, h0 = 0;
            int frames = 0;
            bool saved = false, screenshotFailed = false;
            FramesRendered = 0;
            // Frame rate over the run after a warm-up of a second and a half: start-up, the first uploads and the
            // baking of the still geometry (after its renderers have kept still for a moment) are left out.
            const int warmUpFrames = 90;
            long measuredFrom = 0, allocatedFrom = 0;
            // HEARTGUARD_UNCAPPED=1 lifts the frame-rate cap, to see how much headroom a frame has.
            bool uncapped = Environment.GetEnvironmentVariable("HEARTGUARD_UNCAPPED") == "1";
            var pacer = new FramePacer();
            // The pacer holds the rate; raylib's own wait would not make up for a long frame.
            Raylib.SetTargetFPS(0);
            long updateTicks = 0, sceneTicks = 0, canvasTicks = 0, presentTicks = 0;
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
                if (target.Id == 0 || target.Texture.Width != box.PixelWidth || target.Texture.Height != box.PixelHeight)
                {
                    if (target.Id != 0) Raylib.UnloadRenderTexture(target);
                    target = Raylib.LoadRenderTexture(box.PixelWidth, box.PixelHeight);
                    Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
                }
                int w = target.Texture.Width, h = target.Texture.Height;
                w0 = w;
                h0 = h;
                host.ScreenWidth = w;
                host.ScreenHeight = h;

                Allocations.BeginFrame();
                pointer.Poll(box, w, h);
                beforeFrame?.Invoke();
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                host.RunFrame();
                long t1 = System.Diagnostics.Stopwatch.GetTimestamp();

                Raylib.BeginTextureMode(target);
                scene.Draw(host, target.Id, w, h);
                long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
                canvas.Draw(host, w, h);
                scene.DrawCanvasContent(host, target.Id, w, h);
                Raylib.EndTextureMode();
                long t3 = System.Diagnostics.Stopwatch.GetTimestamp();

                frames++;
                FramesRendered = frames;
                if (frames == warmUpFrames)
                {
                    measuredFrom = System.Diagnostics.Stopwatch.GetTimestamp();
                    allocatedFrom = GC.GetAllocatedBytesForCurrentThread();
                }
                bool last = maxFrames.HasValue && frames >= maxFrames.Value;
                if (last && screenshotPath != null)
                {
                    screenshotFailed = !Save(target, screenshotPath, host);
                    saved = true;
                }

                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                // Copied as it is: the view is opaque and its texels land on whole window pixels.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableColorBlend();
                Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(box.X, box.Y, box.Width, box.Height),
                    Vector2.Zero, 0f, Raylib_cs.Color.White);
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableColorBlend();
                Raylib.EndDrawing();
                if (frames > warmUpFrames)
                {
                    updateTicks += t1 - t0;
                    sceneTicks += t2 - t1;
                    canvasTicks += t3 - t2;
                    presentTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t3;
                }

                afterFrame?.Invoke();
                Allocations.EndFrame(frames);
                if (last) break;
                pacer.Wait();
            }
            LastPlacement = placement.Current;
            if (!saved && screenshotPath != null && frames > 0) screenshotFailed = !Save(target, screenshotPath, host);
            if (Allocations.FramesCounted > 0)
                host.Log.Info($"Largest frame allocation: {Allocations.Largest} bytes (frame {Allocations.LargestFrame}) over {Allocations.FramesCounted} frames after the start screen");
            if (frames > warmUpFrames)
            {
                long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedFrom;
                double seconds = System.Diagnostics.Stopwatch.GetElapsedTime(measuredFrom).TotalSeconds;
                host.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"Frame rate: {(frames - warmUpFrames) / Math.Max(seconds, 1e-6):0.0} fps over {frames - warmUpFrames} frames at {w0}x{h0}"));
                double ms = 1000.0 / System.Diagnostics.Stopwatch.Frequency / (frames - warmUpFrames);
                host.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"Frame time: update {updateTicks * ms:0.00} ms, scene {sceneTicks * ms:0.00} ms, canvas {canvasTicks * ms:0.00} ms, present {presentTicks * ms:0.00} ms per frame; {allocated / (frames - warmUpFrames)} bytes allocated per frame"));
                var st = scene.LastFrame;
                host.Log.Info($"Renderer: {st.DrawCalls} draw calls, {st.Triangles} triangles in view ({st.MovingTriangles} moving), {st.ShadowTriangles} for the shadow map (drawn: {st.ShadowMapDrawn}), {st.CachedRenderers} still renderers cached, {st.MovingRenderers} moving; still geometry {scene.Static.TriangleCount} triangles in {scene.Static.Ranges.Count} cells");
            }
            return screenshotFailed ? 1 : 0;
        }
        finally
        {
            host.PointerSource = previousSource;
            host.ControlSource = null;
            pointer?.Dispose();
            if (target.Id != 0) Raylib.UnloadRenderTexture(target);
            canvas?.Dispose();
            scene?.Dispose();
            bold?.Dispose();
            regular?.Dispose();
            atlas?.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>Writes the view texture as an opaque PNG, top row first; false (and the reason logged) when it cannot.</summary>
    private static unsafe bool Save(RenderTexture2D target, string path, GameHost host)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { full = path; }
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.ImageFlipVertical(ref image);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        int size = 0;
        byte* png;
        fixed (byte* type = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        Raylib.UnloadImage(image);
        string? error = png == null || size <= 0 ? "the image could not be encoded" : ScreenshotFile.Write(full, new ReadOnlySpan<byte>(png, size));
        if (png != null) Raylib.MemFree(png);
        var shown = TerminalText.OneLine(full, 1000);
        if (error == null) host.Log.Info($"Screenshot saved to {shown}");
        else host.Log.Error($"Could not save the screenshot to {shown}: {TerminalText.OneLine(error)}");
        return error == null;
    }
}
