namespace Heartguard.Tests.Support;

/// <summary>A test that opens a real window: it runs under xvfb-run, or on the display that is set; skipped only when neither exists.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (WindowProcess.XvfbRun == null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "xvfb-run is not installed and no DISPLAY is set, so no window can be opened";
    }
}
