using Engine.Ads;
using Engine.Core;
using Tarvel.AppManagers;
using Tarvel.AppManagers.Ads;

namespace Tarvel.Tests.Ads;

/// <summary>The ads manager and its mediation controller on one object, on the local ad network, with an account of their own.</summary>
internal static class TestAds
{
    public const string SdkKey = "key-5JQ2ZK";
    public const string InterstitialUnit = "unit-int-8WXC";
    public const string RewardedUnit = "unit-rew-3PLM";
    public const string BannerUnit = "unit-ban-6TRV";

    public static readonly string[] Secrets = [SdkKey, InterstitialUnit, RewardedUnit, BannerUnit];

    /// <summary>The engine's local ad network, installed with <paramref name="settings"/> unless one is there already.</summary>
    public static LocalAdNetwork Network(EngineRuntime runtime, LocalAdNetworkSettings? settings = null)
    {
        if (runtime.GetService<IAdMediationSdk>() is LocalAdNetwork existing) return existing;
        var network = runtime.Own(new LocalAdNetwork(runtime, settings));
        runtime.SetService<IAdMediationSdk>(network);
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
