using System.Diagnostics;
using System.Globalization;
using Heartguard.Desktop.Rendering.World;
using Heartguard.Engine.Diagnostics;

namespace Heartguard.Desktop.Window;

/// <summary>
/// What one window run measures of its frames: the largest allocation of a frame (through the window's
/// <see cref="FrameAllocationMeter"/>), the frame rate, the time spent updating, drawing the scene, drawing the
/// canvases and presenting, and the bytes allocated per frame, and the log lines that report them at the end.
/// The window marks each stage of a frame as it passes; marking reads the high-resolution clock and allocates
/// nothing.
/// </summary>
internal sealed class FrameStatistics
{
    /// <summary>
    /// Frames left out of the rate and the times: a second and a half of start-up, the first uploads and the
    /// baking of the still geometry (after its renderers have kept still for a moment).
    /// </summary>
    public const int WarmUpFrames = 90;

    private readonly FrameAllocationMeter _allocations;
    private readonly Func<long> _now;
    private readonly long _frequency;
    private long _updateStart, _updateEnd, _sceneEnd, _canvasEnd;
    private long _updateTicks, _sceneTicks, _canvasTicks, _presentTicks;
    private long _measuredFrom, _allocatedFrom;
    private int _width, _height;

    /// <summary>Statistics on the system's high-resolution clock.</summary>
    public FrameStatistics(FrameAllocationMeter allocations) : this(allocations, Stopwatch.GetTimestamp, Stopwatch.Frequency) { }

    /// <summary>Statistics on a clock that reads <paramref name="now"/> in ticks of <paramref name="frequency"/> per second.</summary>
    public FrameStatistics(FrameAllocationMeter allocations, Func<long> now, long frequency)
    {
        _allocations = allocations;
        _now = now;
        _frequency = frequency;
    }

    /// <summary>Frames drawn so far.</summary>
    public int Frames { get; private set; }

    private int MeasuredFrames => Frames - WarmUpFrames;

    /// <summary>A frame of <paramref name="width"/> × <paramref name="height"/> view pixels begins: its allocations count from here.</summary>
    public void BeginFrame(int width, int height)
    {
        _width = width;
        _height = height;
        _allocations.BeginFrame();
    }

    public void UpdateStarted() => _updateStart = _now();

    public void UpdateEnded() => _updateEnd = _now();

    public void SceneDrawn() => _sceneEnd = _now();

    /// <summary>The canvases are drawn and the view is complete; the first frame after the warm-up starts the measured stretch.</summary>
    public void CanvasDrawn()
    {
        _canvasEnd = _now();
        Frames++;
        if (Frames != WarmUpFrames) return;
        _measuredFrom = _now();
        _allocatedFrom = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>The view is in the window; past the warm-up, the frame's stage times are added up.</summary>
    public void Presented()
    {
        if (Frames <= WarmUpFrames) return;
        _updateTicks += _updateEnd - _updateStart;
        _sceneTicks += _sceneEnd - _updateEnd;
        _canvasTicks += _canvasEnd - _sceneEnd;
        _presentTicks += _now() - _canvasEnd;
    }

    /// <summary>The frame is over, with everything that runs after it shown.</summary>
    public void EndFrame() => _allocations.EndFrame(Frames);

    /// <summary>
    /// Logs the run's figures: the largest frame allocation, and past the warm-up the rate, the times and what the
    /// renderer drew in the last frame (<paramref name="renderer"/>; the still geometry's triangles and cells).
    /// </summary>
    public void Report(Log log, in SceneRenderer.FrameStats renderer, int stillTriangles, int stillCells)
    {
        if (_allocations.FramesCounted > 0)
            log.Info($"Largest frame allocation: {_allocations.Largest} bytes (frame {_allocations.LargestFrame}) over {_allocations.FramesCounted} frames after the start screen");
        if (MeasuredFrames <= 0) return;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - _allocatedFrom;
        double seconds = (_now() - _measuredFrom) / (double)_frequency;
        log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Frame rate: {MeasuredFrames / Math.Max(seconds, 1e-6):0.0} fps over {MeasuredFrames} frames at {_width}x{_height}"));
        double ms = 1000.0 / _frequency / MeasuredFrames;
        log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Frame time: update {_updateTicks * ms:0.00} ms, scene {_sceneTicks * ms:0.00} ms, canvas {_canvasTicks * ms:0.00} ms, present {_presentTicks * ms:0.00} ms per frame; {allocated / MeasuredFrames} bytes allocated per frame"));
        var st = renderer;
        log.Info($"Renderer: {st.DrawCalls} draw calls, {st.Triangles} triangles in view ({st.MovingTriangles} moving), {st.ShadowTriangles} for the shadow map (drawn: {st.ShadowMapDrawn}), {st.CachedRenderers} still renderers cached, {st.MovingRenderers} moving; still geometry {stillTriangles} triangles in {stillCells} cells");
    }
}
