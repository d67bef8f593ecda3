using System.Diagnostics;
using Heartguard.Desktop.Window;
using Heartguard.Engine.Rendering;
using Heartguard.Engine.Timing;
using Heartguard.Engine;

namespace Heartguard.Tests.Support;

/// <summary>
/// Entry point of the test assembly when it is started as a program: <c>--window-demo basic|perf|late [--frames N]
/// [--screenshot FILE] [--width W --height H] [--uncapped]</c> opens the real window on a demo scene; the window
/// smoke test runs it in a child process under a virtual display. Without arguments it does nothing.
/// </summary>
public static class WindowDemoProgram
{
    public static int Main(string[] args)
    {
        if (args.Length < 2 || args[0] != "--window-demo") return 0;
        string kind = args[1];
        int frames = 30, width = 540, height = 960;
        string? screenshot = null;
        bool uncapped = false;
        for (int i = 2; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames": frames = int.Parse(args[++i]); break;
                case "--screenshot": screenshot = args[++i]; break;
                case "--width": width = int.Parse(args[++i]); break;
                case "--height": height = int.Parse(args[++i]); break;
                case "--uncapped": uncapped = true; break;
            }
        }

        using var host = new GameHost(new RealClock(), seed: 5);
        host.TargetFrameRate = uncapped ? -1 : 60;
        DemoScene.Load(host, kind);
        var window = new GameWindow(new GameWindowOptions { Width = width, Height = height, Vsync = !uncapped });

        // Measure the steady part of the run: from a quarter of the frames in.
        int warm = Math.Max(1, frames / 4), shown = 0;
        var clock = new Stopwatch();
        // The "late" scene shows its late parts halfway; frames count for the largest allocation from a third in,
        // after the first uploads, so the frame that shows them is measured along with the bake of the still geometry.
        window.Allocations.Counts = () => shown >= frames / 3;
        long allocatedAtWarm = 0, allocatedAtEnd = 0;
        int rc = window.Run(host, frames, screenshot, () =>
        {
            shown++;
            if (kind == "late" && shown == frames / 2) DemoScene.ShowLate(host);
            if (shown == warm)
            {
                clock.Start();
                allocatedAtWarm = GC.GetAllocatedBytesForCurrentThread();
            }
            else if (shown == frames)
            {
                clock.Stop();
                allocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
            }
        });
        int measured = shown - warm;
        double fps = measured > 0 && clock.Elapsed.TotalSeconds > 0 ? measured / clock.Elapsed.TotalSeconds : 0;
        var meshes = host.Scenes.ActiveScene.FindAll<MeshRenderer>().Count;
        Console.WriteLine($"frames={shown} measured={measured} seconds={clock.Elapsed.TotalSeconds:0.000} fps={fps:0.0} " +
                          $"meshes={meshes} allocatedPerFrame={(measured > 0 ? (allocatedAtEnd - allocatedAtWarm) / (double)measured : 0):0.0} " +
                          $"view={host.ScreenWidth}x{host.ScreenHeight} largestFrame={window.Allocations.Largest}");
        return rc;
    }
}
