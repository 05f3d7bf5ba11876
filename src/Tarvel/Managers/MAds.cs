using Engine.Platform;
using Engine.Maths;
using Engine.Reactive;
using Engine.Tasks;
using Orvex.Core.ManagersCore;
using R3;
using Tarvel.AppManagers.Ads;

namespace Tarvel.AppManagers;

/// <summary>
/// What the game calls to show advertisements. It applies the game's rules (advertisements switched off for
/// development, no interstitial before the tutorial is done, a least interval before the next interstitial), keeps
/// sound, music and vibrations off while a full-screen advertisement is on screen, reports every attempt to analytics
/// and turns one showing into one awaitable result. The ad mediation controller on the same object does the talking
/// to the ad network.
/// </summary>
public sealed class MAds : Manager<MAds>
{
    private const string Interstitial = "interstitial";
    private const string Rewarded = "rewarded";

    public bool _logEnabled;
    public bool _enableBannerOnStart;

    /// <summary>Least real seconds between the end of one full-screen advertisement and the next interstitial.</summary>
    public float _minIntervalBetweenAds = 30f;

    private ObservableValue<bool> _interstitialAvailable = new(false);
    private ObservableValue<bool> _rewardedAvailable = new(false);
    private ObservableValue<bool> _bannerIsActive = new(false);
    private AdMediationController? _adMediatorController;
    private BannerPosition _bannerPosition = BannerPosition.BottomCenter;
    private bool _adsDisabled;
    private float _lastShownAdTime;
    private bool _soundWasEnabled;
    private bool _musicWasEnabled;
    private bool _vibroWasEnabled;
    private MData? _data;

    public ObservableValue<bool> InterstitialAvailable => _interstitialAvailable;

    /// <summary>Whether a rewarded advertisement is ready to be shown.</summary>
    public ObservableValue<bool> RewardedAvailable => _rewardedAvailable;

    /// <summary>A banner is on screen, at <see cref="BannerPosition"/>.</summary>
    public ObservableValue<bool> BannerIsActive => _bannerIsActive;

    public BannerPosition BannerPosition => _bannerPosition;

    private float RealTimeSinceStart => (float)Runtime.Time.RealTimeSinceStartup;

    protected override async AsyncTask ManagerInitialization()
    {
        _adMediatorController = SceneObject.GetComponent<AdMediationController>();
        if (_adMediatorController == null)
        {
            LogError("AdMediationController is not stated");
            LogError("Couldn't initialize due to errors");
            AbortRegistration();
            return;
        }
        var controller = _adMediatorController;
        _bannerPosition = controller.BannerPosition;
        await controller.Initialized.Where(static initialized => initialized).FirstValueAsync();
        _rewardedAvailable = controller.RewardedAdIsAvailable;
        _interstitialAvailable = controller.InterstitialAdIsAvailable;
        _bannerIsActive = controller.BannerIsActive;
        _adsDisabled = false;
        var config = await Managers.ResolveAsync<MConfig>();
        if (config != null && config.Dev.DisableAds) _adsDisabled = true;
        _data = await Managers.ResolveAsync<MData>();
        if (_enableBannerOnStart) ShowBanner();
        _bannerIsActive.Where(static active => active).Take(1)
            .Subscribe(static _ => Managers.Resolve<MAnalytics>()?.TrackAdWatch("banner", "game_start", true))
            .AddTo(LifetimeDisposables);
    }

    /// <summary>Completes when the interstitial has been closed or failed, or at once when it is not shown.</summary>
    public async AsyncTask ShowInterstitial(string placement)
    {
        if (_adsDisabled || _data == null || !_data.TutorialCompleted.Value) return;
        if (_minIntervalBetweenAds > RealTimeSinceStart - _lastShownAdTime)
        {
            Log("Skipping interstitial due to short time interval.");
            return;
        }
        var controller = _adMediatorController!;
        var available = controller.InterstitialAdIsAvailable.Value;
        Managers.Resolve<MAnalytics>()?.TrackAdTryShow(Interstitial, placement, available);
        if (!available) return;
        TurnOffSoundAndVibro();
        controller.ShowInterstitialAd.Fire();
        Managers.Resolve<MAnalytics>()?.TrackAdShow(Interstitial, placement);
        var failed = await Observable.Merge(
                controller.InterstitialAdHidden.Select(static _ => false),
                controller.AdFailedToDisplay.Select(static _ => true))
            .FirstValueAsync();
        Managers.Resolve<MAnalytics>()?.TrackAdWatch(Interstitial, placement, true);
        RestoreSoundAndVibro();
        if (!failed) _lastShownAdTime = RealTimeSinceStart;
    }

    /// <summary>True when the reward was earned, or at once when advertisements are switched off; false otherwise.</summary>
    public async AsyncTask<bool> ShowRewarded(string placement)
    {
        if (_adsDisabled) return true;
        var controller = _adMediatorController;
        var available = controller != null && controller.RewardedAdIsAvailable.Value;
        Managers.Resolve<MAnalytics>()?.TrackAdTryShow(Rewarded, placement, available);
        if (!available) return false;
        TurnOffSoundAndVibro();
        controller!.ShowRewardedAd.Fire();
        Managers.Resolve<MAnalytics>()?.TrackAdShow(Rewarded, placement);
        var rewardGranted = await Observable.Merge(
                controller.RewardedAdHidden.AsObservable(),
                controller.AdFailedToDisplay.Select(static _ => false))
            .FirstValueAsync();
        Managers.Resolve<MAnalytics>()?.TrackAdWatch(Rewarded, placement, rewardGranted);
        RestoreSoundAndVibro();
        if (rewardGranted) _lastShownAdTime = RealTimeSinceStart;
        return rewardGranted;
    }

    public void ShowBanner()
    {
        if (!_adsDisabled) _adMediatorController?.ShowBannerAd.Fire();
    }

    public void HideBanner() => _adMediatorController?.HideBannerAd.Fire();

    public void SetBannerBackgroundColor(Color color) => _adMediatorController?.SetBannerBackground.Fire(color);

    /// <summary>Switches the run-time sound, music and vibration switches off, remembering how they were.</summary>
    public void TurnOffSoundAndVibro()
    {
        if (Managers.Resolve<MSound>() is { } sound)
        {
            _soundWasEnabled = sound.SoundEnabled.Value;
            _musicWasEnabled = sound.MusicEnabled.Value;
            sound.SoundEnabled.Value = false;
            sound.MusicEnabled.Value = false;
        }
        if (Managers.Resolve<MVibrations>() is { } vibrations)
        {
            _vibroWasEnabled = vibrations.VibrationsEnabled.Value;
            vibrations.VibrationsEnabled.Value = false;
        }
    }

    /// <summary>Writes the remembered switches back to the managers that can be resolved.</summary>
    public void RestoreSoundAndVibro()
    {
        if (Managers.Resolve<MSound>() is { } sound)
        {
            sound.SoundEnabled.Value = _soundWasEnabled;
            sound.MusicEnabled.Value = _musicWasEnabled;
        }
        if (Managers.Resolve<MVibrations>() is { } vibrations) vibrations.VibrationsEnabled.Value = _vibroWasEnabled;
    }

    public new void Log(object message)
    {
        if (_logEnabled) Runtime.Log.Info("[MAds]: " + message);
    }
}
