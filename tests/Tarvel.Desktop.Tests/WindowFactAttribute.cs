namespace Tarvel.Desktop.Tests;

/// <summary>A test that opens a real window: skipped without a display, except under CI, where it must run.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")))
            Skip = "No display (DISPLAY is not set); run under xvfb-run to include the window test.";
    }
}
