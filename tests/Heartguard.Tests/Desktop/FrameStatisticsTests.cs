using Heartguard.Desktop.Rendering.World;
using Heartguard.Desktop.Window;
using Heartguard.Engine.Diagnostics;

namespace Heartguard.Tests.Desktop;

/// <summary>The window's closing figures, on a clock in milliseconds that moves only when the test says.</summary>
public class FrameStatisticsTests
{
    private long _now;

    /// <summary>
    /// Runs <paramref name="frames"/> frames through the statistics, each taking the given milliseconds per stage
    /// (warm-up frames five times as long, so their times would show if they were counted), then reports.
    /// </summary>
    private List<string> Run(int frames, Func<bool>? counts = null)
    {
        var meter = new FrameAllocationMeter { Counts = counts };
        var stats = new FrameStatistics(meter, () => _now, 1000);
        for (int f = 1; f <= frames; f++)
        {
            long k = f <= FrameStatistics.WarmUpFrames ? 5 : 1;
            stats.BeginFrame(540, 960);
            _now += 1;
            stats.UpdateStarted();
            _now += 2 * k;
            stats.UpdateEnded();
            _now += 3 * k;
            stats.SceneDrawn();
            _now += 1 * k;
            stats.CanvasDrawn();
            _now += 4 * k;
            stats.Presented();
            stats.EndFrame();
        }
        var log = new Log { WriteToConsole = false };
        var renderer = new SceneRenderer.FrameStats
        {
            DrawCalls = 31, Triangles = 44229, MovingTriangles = 17880, ShadowTriangles = 10224, ShadowMapDrawn = true,
            CachedRenderers = 20, MovingRenderers = 275,
        };
        stats.Report(log, renderer, 34048, 341);
        return log.Recent.ToList();
    }

    [Fact]
    public void Report_PastTheWarmUp_GivesTheRateAndTheMeanStageTimesOfTheMeasuredFramesOnly()
    {
        var lines = Run(FrameStatistics.WarmUpFrames + 10);

        Assert.Equal(4, lines.Count);
        Assert.Matches(@"^Largest frame allocation: \d+ bytes \(frame \d+\) over 100 frames after the start screen$", lines[0]);
        // From the end of the last warm-up frame's drawing: its present (20 ms), then ten frames of 11 ms.
        Assert.Equal("Frame rate: 76.9 fps over 10 frames at 540x960", lines[1]);
        Assert.Matches(@"^Frame time: update 2\.00 ms, scene 3\.00 ms, canvas 1\.00 ms, present 4\.00 ms per frame; \d+ bytes allocated per frame$", lines[2]);
        Assert.Equal("Renderer: 31 draw calls, 44229 triangles in view (17880 moving), 10224 for the shadow map (drawn: True), " +
                     "20 still renderers cached, 275 moving; still geometry 34048 triangles in 341 cells", lines[3]);
    }

    [Theory]
    [InlineData(FrameStatistics.WarmUpFrames, false, "over 90 frames")]
    [InlineData(5, false, "over 5 frames")]
    [InlineData(FrameStatistics.WarmUpFrames + 10, true, null)]
    public void Report_LeavesOutTheFiguresItHasNoFramesFor(int frames, bool noneCount, string? allocationLine)
    {
        var lines = Run(frames, noneCount ? () => false : null);

        if (allocationLine == null) Assert.DoesNotContain(lines, l => l.StartsWith("Largest frame allocation", StringComparison.Ordinal));
        else Assert.Contains(allocationLine, Assert.Single(lines));
        Assert.Equal(frames > FrameStatistics.WarmUpFrames, lines.Any(l => l.StartsWith("Frame rate: ", StringComparison.Ordinal)));
        Assert.Equal(frames > FrameStatistics.WarmUpFrames, lines.Any(l => l.StartsWith("Renderer: ", StringComparison.Ordinal)));
    }
}
