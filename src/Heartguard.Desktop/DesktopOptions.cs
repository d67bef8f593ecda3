namespace Heartguard.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed class DesktopOptions
{
    public string? DataDirectory { get; set; }
    public int? Frames { get; set; }
    public string? ScreenshotPath { get; set; }
    public bool TraceEvents { get; set; }
    public bool ShowPointer { get; set; }
    public bool Help { get; set; }
    public bool Version { get; set; }
    public string? Level { get; set; }
    public List<string> CheckLevelFiles { get; } = new();
    public bool CheckLevels { get; set; }
    public bool Mute { get; set; }
    public bool NoAnalytics { get; set; }
    public int Width { get; set; } = 540;
    /// <summary>--size was given: it wins over the remembered window for this run, which leaves that alone.</summary>
    public bool SizeGiven { get; set; }
    public int Height { get; set; } = 960;
}
