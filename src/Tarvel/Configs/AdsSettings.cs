using Engine.Assets;

namespace Tarvel.Configs;

/// <summary>
/// The ad mediation account of the build: its key and the ad unit of each kind of advertisement. They are account
/// settings, handed to the ad mediation controller and never written to the log.
/// </summary>
public sealed class AdsSettings : ConfigAsset
{
    public string SdkKey = "";
    public string InterstitialAdUnitId = "";
    public string RewardedAdUnitId = "";
    public string BannerAdUnit = "";
}
