namespace Tarvel.Desktop.Tests;

/// <summary>
/// A test that opens a real window and drives it with xdotool's instant clicks and key taps: skipped without a display
/// or without xdotool, except under CI, where it must run.
/// </summary>
public sealed class DrivenWindowFactAttribute : FactAttribute
{
    public DrivenWindowFactAttribute()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"))) return;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No display (DISPLAY is not set); run under xvfb-run to include the driven window tests.";
        else if (!Xdotool.Available)
            Skip = "xdotool is not installed; install it to include the driven window tests.";
    }
}
