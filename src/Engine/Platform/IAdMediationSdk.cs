using Engine.Maths;
using R3;

namespace Engine.Platform;

/// <summary>
/// The ad mediation service the game's ads code talks to: one account key, interstitials and rewarded advertisements
/// by ad unit, and a banner. Every callback arrives on the main thread from the frame loop, never inside the call
/// that caused it.
/// </summary>
public interface IAdMediationSdk
{
    /// <summary>Fires once initialisation has finished.</summary>
    Observable<Unit> Initialized { get; }

    void SetSdkKey(string sdkKey);

    /// <summary>Starts initialisation; <see cref="Initialized"/> tells when it is done.</summary>
    void Initialize();

    void ShowMediationDebugger();

    void SetHasUserConsent(bool hasUserConsent);

    void SetDoNotSell(bool doNotSell);

    void LoadInterstitial(string adUnitId);

    bool IsInterstitialReady(string adUnitId);

    void ShowInterstitial(string adUnitId);

    Observable<Unit> InterstitialLoaded { get; }

    /// <summary>A load failed; the payload is the error code.</summary>
    Observable<int> InterstitialLoadFailed { get; }

    /// <summary>A show failed; the payload is the error code.</summary>
    Observable<int> InterstitialFailedToDisplay { get; }

    Observable<Unit> InterstitialDisplayed { get; }

    Observable<Unit> InterstitialHidden { get; }

    void LoadRewardedAd(string adUnitId);

    bool IsRewardedAdReady(string adUnitId);

    void ShowRewardedAd(string adUnitId);

    Observable<Unit> RewardedAdLoaded { get; }

    Observable<int> RewardedAdLoadFailed { get; }

    Observable<int> RewardedAdFailedToDisplay { get; }

    Observable<Unit> RewardedAdDisplayed { get; }

    Observable<Unit> RewardedAdHidden { get; }

    /// <summary>The advertisement was watched far enough to earn its reward; comes before it is hidden.</summary>
    Observable<AdReward> RewardedAdReceivedReward { get; }

    /// <summary>Creates the banner of <paramref name="adUnitId"/> at <paramref name="position"/>, hidden, and starts loading it.</summary>
    void CreateBanner(string adUnitId, BannerPosition position);

    void ShowBanner(string adUnitId);

    void HideBanner(string adUnitId);

    void SetBannerBackgroundColor(string adUnitId, Color color);

    Observable<Unit> BannerLoaded { get; }

    Observable<int> BannerLoadFailed { get; }
}
