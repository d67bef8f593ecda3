using Heartguard.Tests.Support;

namespace Heartguard.Tests.Desktop.Rendering.World;

public class RendererAllocationWindowTests
{
    [WindowFact]
    public void Renderer_PartsThatShowLate_OutlineSeeThroughAndCanvasMesh_AllocateNoLargeFrame()
    {
        // Shown at frame 60 of 120: the first draw of an outline, of a see-through mesh and of a mesh over the
        // canvas must find their buffers made when the scene loaded; the still geometry bakes in this span too.
        var (code, output) = WindowProcess.RunDemo("late --frames 120", TimeSpan.FromSeconds(120));
        Assert.True(code == 0, $"exit code {code}: {output}");
        var m = System.Text.RegularExpressions.Regex.Match(output, @"largestFrame=(\d+)");
        Assert.True(m.Success, output);
        Assert.True(long.Parse(m.Groups[1].Value) <= 64 * 1024, output);
    }
}
