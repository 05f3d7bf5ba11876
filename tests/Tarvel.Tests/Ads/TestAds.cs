using Engine.Core;
using Engine.Platform;
using Tarvel.AppManagers;
using Tarvel.AppManagers.Ads;
using Tarvel.Desktop.Platform;

namespace Tarvel.Tests.Ads;

/// <summary>The ads manager and its mediation controller on one object, on the local ad network, with an account of their own.</summary>
internal static class TestAds
{
    public const string SdkKey = "key-5JQ2ZK";
    public const string InterstitialUnit = "unit-int-8WXC";
    public const string RewardedUnit = "unit-rew-3PLM";
    public const string BannerUnit = "unit-ban-6TRV";

    public static readonly string[] Secrets = [SdkKey, InterstitialUnit, RewardedUnit, BannerUnit];

    /// <summary>The local ad network installed on the engine, behaving by <paramref name="settings"/> when they are given.</summary>
    public static LocalAdNetwork Network(EngineRuntime runtime, LocalAdNetworkSettings? settings = null)
    {
        var network = Assert.IsType<LocalAdNetwork>(runtime.RequireService<IAdMediationSdk>());
        if (settings != null) network.Settings = settings;
        return network;
    }

    public static (MAds Ads, AdMediationController Controller) Make(Action<MAds>? ads = null, Action<AdMediationController>? controller = null)
    {
        var holder = new SceneObject("MAds", false);
        var mediation = holder.AddComponent<AdMediationController>();
        mediation._sdkKey = SdkKey;
        mediation._interstitialAdUnitId = InterstitialUnit;
        mediation._rewardedAdUnitId = RewardedUnit;
        mediation._bannerAdUnit = BannerUnit;
        controller?.Invoke(mediation);
        var manager = holder.AddComponent<MAds>();
        ads?.Invoke(manager);
        holder.SetActive(true);
        return (manager, mediation);
    }
}
