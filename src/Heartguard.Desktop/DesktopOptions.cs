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
    /// <summary>With <see cref="CheckLevels"/>: also play each level headless with the scripted players.</summary>
    public bool Prove { get; set; }
    /// <summary>Run the frame loop without a window, on a manual clock, as fast as the machine allows.</summary>
    public bool Headless { get; set; }
    /// <summary>The scripted player to let play ("careful", "careless", "random"), and the random player's seed.</summary>
    public string? Autoplay { get; set; }
    public int AutoplaySeed { get; set; } = 1;
    /// <summary>Write the run's input to this file.</summary>
    public string? RecordPath { get; set; }
    /// <summary>Play back the input of this record.</summary>
    public string? ReplayPath { get; set; }
    /// <summary>Keep no records of the last runs in the data directory.</summary>
    public bool NoRecords { get; set; }
    public bool Mute { get; set; }
    public bool NoAnalytics { get; set; }
    public int Width { get; set; } = 540;
    /// <summary>--size was given: it wins over the remembered window for this run, which leaves that alone.</summary>
    public bool SizeGiven { get; set; }
    public int Height { get; set; } = 960;
}
