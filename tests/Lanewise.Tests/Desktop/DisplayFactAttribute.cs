namespace Lanewise.Tests.Desktop;

/// <summary>A test that needs a display: skipped, with the reason, where there is none (CI runs it under xvfb-run).</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
            Skip = "The window test runs on Linux under X (xvfb-run).";
        else if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No display: DISPLAY is not set. Run the tests under xvfb-run to include the window test.";
    }
}
