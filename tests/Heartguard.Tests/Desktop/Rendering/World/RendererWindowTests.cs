using Heartguard.Tests.Support;

namespace Heartguard.Tests.Desktop.Rendering.World;

public class RendererWindowTests
{
    [WindowFact]
    public void Renderer_DemoScene_ShowsSkyButtonAndWorldXOnTheRight()
    {
        using var dir = new TempDirectory();
        var shot = dir.File("shot.png");
        var (code, output) = WindowProcess.RunDemo($"basic --frames 30 --screenshot {shot}", TimeSpan.FromSeconds(120));
        Assert.True(code == 0, $"exit code {code}: {output}");
        Assert.True(File.Exists(shot), output);

        var png = PngImage.Read(shot);
        Assert.Equal(540, png.Width);
        Assert.Equal(960, png.Height);

        // Not one flat colour: a lit scene has many.
        var colours = new HashSet<int>();
        for (int y = 0; y < png.Height; y += 4)
            for (int x = 0; x < png.Width; x += 4)
            {
                var (r, g, b) = png[x, y];
                colours.Add(r << 16 | g << 8 | b);
            }
        Assert.True(colours.Count > 200, $"only {colours.Count} colours");

        // The top of the view is sky (the camera's background), the bottom carries the pink button.
        var sky = png[270, 5];
        Assert.True(sky.b > 200 && sky.b > sky.r + 40, $"sky {sky}");
        Assert.True(CountNear(png, DemoScene.ButtonColor, 0, png.Height * 3 / 4, png.Width, png.Height) > 2000, "no button");

        // 3D content under the canvas is drawn over the view where the canvas puts it: the box left, the particles right.
        int h = png.Height, w = png.Width;
        Assert.True(CountNear(png, DemoScene.CanvasBox, 0, h / 3, w / 2, h * 2 / 3) > 1500, "no box from the canvas");
        Assert.True(CountNear(png, DemoScene.CanvasParticles, w / 2, h / 3, w, h * 2 / 3) > 1500, "no particles from the canvas");

        // The world's +x marker shows on the right of the view and the −x marker on the left.
        var (rightX, rightN) = MeanX(png, DemoScene.RightMarker);
        var (leftX, leftN) = MeanX(png, DemoScene.LeftMarker);
        Assert.True(rightN > 500 && leftN > 500, $"markers seen: right {rightN}, left {leftN}");
        Assert.True(rightX > png.Width * 0.75 && leftX < png.Width * 0.25, $"right marker at {rightX}, left at {leftX}");
    }

    [WindowFact]
    public void CanvasContent_IsDrawnInItsPlace_UnderTheElementsAfterIt()
    {
        using var dir = new TempDirectory();
        var shot = dir.File("shot.png");
        var (code, output) = WindowProcess.RunDemo($"cover --frames 30 --screenshot {shot}", TimeSpan.FromSeconds(120));
        Assert.True(code == 0, $"exit code {code}: {output}");
        var png = PngImage.Read(shot);
        int w = png.Width;

        // The strip, later in the canvas than the box and the particles, hides their middle rows...
        int inStripBox = CountNear(png, DemoScene.CanvasBox, 0, 378, w / 2, 432);
        int inStripParticles = CountNear(png, DemoScene.CanvasParticles, w / 2, 378, w, 432);
        Assert.True(inStripBox == 0 && inStripParticles == 0, $"box {inStripBox}, particles {inStripParticles} drawn over the strip");
        Assert.True(CountNear(png, DemoScene.Cover, 0, 378, w, 432) > w * 50, "no strip");
        // ...and they still show above and below it.
        Assert.True(CountNear(png, DemoScene.CanvasBox, 0, 320, w / 2, 375) + CountNear(png, DemoScene.CanvasBox, 0, 435, w / 2, 640) > 500,
            "no box beside the strip");
        Assert.True(CountNear(png, DemoScene.CanvasParticles, w / 2, 320, w, 375) + CountNear(png, DemoScene.CanvasParticles, w / 2, 435, w, 640) > 500,
            "no particles beside the strip");
    }

    private static bool Near((byte r, byte g, byte b) p, Heartguard.Engine.Mathematics.Color c) =>
        Math.Abs(p.r - c.R * 255) < 12 && Math.Abs(p.g - c.G * 255) < 12 && Math.Abs(p.b - c.B * 255) < 12;

    private static int CountNear(PngImage png, Heartguard.Engine.Mathematics.Color c, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (Near(png[x, y], c)) n++;
        return n;
    }

    private static (double meanX, int count) MeanX(PngImage png, Heartguard.Engine.Mathematics.Color c)
    {
        long sum = 0;
        int n = 0;
        for (int y = 0; y < png.Height; y++)
            for (int x = 0; x < png.Width; x++)
                if (Near(png[x, y], c)) { sum += x; n++; }
        return (n > 0 ? sum / (double)n : 0, n);
    }
}
