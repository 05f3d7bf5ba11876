using Engine.Core;
using Engine.Platform;

namespace Tarvel.Desktop.Platform;

/// <summary>
/// Installs the desktop's stand-ins for the phone's outside SDKs on an engine: the local ad network, the JSON-lines
/// analytics writer and the haptics shown as a camera shake. A real SDK is one more implementation installed here.
/// </summary>
public static class DesktopPlatform
{
    /// <exception cref="ArgumentException">The analytics endpoint is not an http or https address.</exception>
    public static void Install(EngineRuntime runtime, DesktopPlatformOptions? options = null)
    {
        options ??= new DesktopPlatformOptions();
        runtime.App.HasKeyboard = true;
        runtime.SetService<IAdMediationSdk>(runtime.Own(new LocalAdNetwork(runtime, options.Ads)));
        runtime.SetService<IAnalyticsSdk>(new DesktopAnalyticsSdk(runtime, endpoint: options.AnalyticsEndpoint));
        var haptics = new DesktopHaptics(runtime) { ShakeEnabled = options.ShakeEnabled };
        runtime.SetService<IHaptics>(haptics);
        _ = new CameraShake(runtime, haptics);
    }
}
