namespace Tarvel.Desktop.Platform;

/// <summary>How a run wants the desktop platform: the local ad network's behaviour, where analytics go, whether haptics shake the screen.</summary>
public sealed class DesktopPlatformOptions
{
    public LocalAdNetworkSettings? Ads { get; init; }

    /// <summary>An http or https address each batch of analytics events is posted to as well as written; none when null.</summary>
    public string? AnalyticsEndpoint { get; init; }

    public bool ShakeEnabled { get; init; } = true;
}
