/*
 * Stands between the game and an advertisement service: other code fires request signals and
 * watches values and result signals, and never needs the service itself. OnEnabled starts the
 * service once, and its answer leads to OnSdkInitialized, which sets up interstitials, rewarded
 * advertisements and the banner before Initialized turns true. Each full-screen kind then runs in
 * a loop of load, show, hide and load again, with a growing delay after failed loads. Availability
 * is polled each frame rather than taken from the load callbacks. The subscriptions last until the
 * component is destroyed, not merely disabled.
 */
using System.Globalization;
using Engine.Platform;
using Engine.Core;
using Engine.Maths;
using Engine.Reactive;
using R3;

namespace Tarvel.AppManagers.Ads;

/// <summary>
/// The only code that talks to the ad mediation service: it initialises it, keeps one interstitial and one rewarded
/// advertisement loaded (a failed load is tried again after 2, 4, 8 ... 64 seconds), follows their readiness every
/// frame, shows them on request and turns the service's callbacks into values and signals. The account key and the
/// ad unit identifiers are settings of the build and never reach the log.
/// </summary>
public sealed class AdMediationController : Behaviour
{
    private const string Prefix = "[AdMediationController]: ";
    /// <summary>
    /// Caps the exponent, not the number of attempts: the sixth failure in a row waits 2^6 = 64
    /// seconds, and so does each one after it.
    /// </summary>
    private const int MaxRetryExponent = 6;

    public bool _logEnabled;
    public bool _openDebugWindowOnStart;

    private readonly ObservableValue<bool> _initialized = new(false);
    private readonly ObservableValue<bool> _interstitialAdIsAvailable = new(false);
    private readonly Signal _showInterstitialAd = new();
    private readonly Signal _interstitialAdShown = new();
    private readonly Signal _interstitialAdHidden = new();
    private readonly ObservableValue<bool> _rewardedAdIsAvailable = new(false);
    private readonly Signal _showRewardedAd = new();
    private readonly Signal _rewardedAdShown = new();
    private readonly Signal<bool> _rewardedAdHidden = new();
    private readonly ObservableValue<bool> _bannerIsActive = new(false);
    private readonly Signal<Color> _setBannerBackground = new();
    private readonly Signal _showBannerAd = new();
    private readonly Signal _hideBannerAd = new();
    private readonly Signal _adFailedToDisplay = new();

    /// <summary>
    /// The key is read when OnEnabled starts the service, whereas the unit identifiers are read
    /// again at each load, show and readiness poll.
    /// </summary>
    public string _sdkKey = "";
    public string _interstitialAdUnitId = "";
    public string _rewardedAdUnitId = "";
    public string _bannerAdUnit = "";
    public BannerPosition _bannerPosition = BannerPosition.BottomCenter;

    /// <summary>
    /// Failed loads in a row; a successful load sets the count back to 0, so the next failure waits
    /// 2 seconds again.
    /// </summary>
    private int _interstitialLoadRetryAttempt;
    private int _rewardedLoadRetryAttempt;
    /// <summary>
    /// Cleared when a rewarded advertisement is requested, set by the service's reward callback and
    /// read when the advertisement is hidden.
    /// </summary>
    private bool _shouldGetReward;
    /// <summary>
    /// This and the next flag must both be true for BannerIsActive to turn true; they can become
    /// true in either order.
    /// </summary>
    private bool _bannerIsLoaded;
    private bool _bannerShouldBeShown;

    private readonly SubscriptionBag _objectLifetime = new();
    private IAdMediationSdk? _sdk;
    /// <summary>
    /// The retry timers are kept out of the bag because each new failure replaces its own timer
    /// while the other subscriptions live on.
    /// </summary>
    private IDisposable? _interstitialRetry;
    private IDisposable? _rewardedRetry;
    /// <summary>
    /// Covers the time between asking the service to initialise and its answer, when Initialized is
    /// still false.
    /// </summary>
    private bool _awaitingSdk;

    public ObservableValue<bool> Initialized => _initialized;

    public ObservableValue<bool> InterstitialAdIsAvailable => _interstitialAdIsAvailable;

    /// <summary>
    /// A request, acted on only once SetUpInterstitials has subscribed to it; Initialized tells
    /// when that has happened.
    /// </summary>
    public Signal ShowInterstitialAd => _showInterstitialAd;

    public Signal InterstitialAdShown => _interstitialAdShown;

    public Signal InterstitialAdHidden => _interstitialAdHidden;

    public ObservableValue<bool> RewardedAdIsAvailable => _rewardedAdIsAvailable;

    public Signal ShowRewardedAd => _showRewardedAd;

    public Signal RewardedAdShown => _rewardedAdShown;

    /// <summary>The rewarded advertisement was closed; the payload tells whether it earned its reward.</summary>
    public Signal<bool> RewardedAdHidden => _rewardedAdHidden;

    /// <summary>A banner is loaded and meant to be on screen.</summary>
    public ObservableValue<bool> BannerIsActive => _bannerIsActive;

    public Signal<Color> SetBannerBackground => _setBannerBackground;

    public Signal ShowBannerAd => _showBannerAd;

    public Signal HideBannerAd => _hideBannerAd;

    /// <summary>A full-screen advertisement could not be shown.</summary>
    public Signal AdFailedToDisplay => _adFailedToDisplay;

    public BannerPosition BannerPosition => _bannerPosition;

    protected override void OnCreated() => _initialized.Value = false;

    protected override void OnEnabled()
    {
        // Enabling the component again must not start the service twice, as a second round would
        // double the callbacks and, with them, the loads and signals.
        if (_initialized.Value || _awaitingSdk) return;
        _interstitialAdIsAvailable.Value = false;
        _rewardedAdIsAvailable.Value = false;
        _bannerIsActive.Value = false;
        _bannerIsLoaded = false;
        _bannerShouldBeShown = false;
        // Set before Initialize is called, so that an answer arriving within that call finds the
        // flag up and clears it.
        _awaitingSdk = true;
        var sdk = _sdk = Runtime.RequireService<IAdMediationSdk>();
        // Subscribed before Initialize so that an immediate answer isn't missed; Take(1) keeps a
        // repeated signal from running the whole set-up again.
        sdk.Initialized.Take(1).Subscribe(this, static (_, c) => c.OnSdkInitialized()).AddTo(_objectLifetime);
        sdk.SetSdkKey(_sdkKey);
        sdk.Initialize();
    }

    protected override void OnDestroyed()
    {
        // The timers need their own disposal below, or a pending retry could still ask for a load
        // after the component is gone.
        _objectLifetime.Dispose();
        _interstitialRetry?.Dispose();
        _rewardedRetry?.Dispose();
    }

    private void OnSdkInitialized()
    {
        var sdk = _sdk!;
        _awaitingSdk = false;
        Log("Initialization started");
        if (_openDebugWindowOnStart) sdk.ShowMediationDebugger();
        // Both privacy settings are sent before the set-up calls below, which make the first load
        // requests.
        sdk.SetHasUserConsent(true);
        sdk.SetDoNotSell(false);
        SetUpInterstitials(sdk);
        SetUpRewarded(sdk);
        SetUpBanner(sdk);
        // Turned true last, so that whoever reacts to it finds the request signals already
        // connected.
        _initialized.Value = true;
        Log("Initialization finished");
    }

    private void SetUpInterstitials(IAdMediationSdk sdk)
    {
        sdk.InterstitialLoaded.Subscribe(this, static (_, c) => c.OnInterstitialLoaded()).AddTo(_objectLifetime);
        sdk.InterstitialLoadFailed.Subscribe(this, static (code, c) => c.OnInterstitialLoadFailed(code)).AddTo(_objectLifetime);
        sdk.InterstitialFailedToDisplay.Subscribe(this, static (code, c) => c.OnInterstitialFailedToDisplay(code)).AddTo(_objectLifetime);
        sdk.InterstitialDisplayed.Subscribe(this, static (_, c) => c.OnInterstitialDisplayed()).AddTo(_objectLifetime);
        sdk.InterstitialHidden.Subscribe(this, static (_, c) => c.OnInterstitialHidden()).AddTo(_objectLifetime);
        // Follows the callback subscriptions, so that a load that ends at once is still heard.
        LoadInterstitial();
        FrameStreams.EveryFrame(Runtime).Subscribe(this, static (_, c) =>
        {
            // Asks the service itself, so the value also falls back to false once an advertisement
            // has been used up. It is written only when it differs.
            var ready = c._sdk!.IsInterstitialReady(c._interstitialAdUnitId);
            if (c._interstitialAdIsAvailable.Value != ready) c._interstitialAdIsAvailable.Value = ready;
        }).AddTo(_objectLifetime);
        _showInterstitialAd.Subscribe(this, static (_, c) =>
        {
            c.Log("Trying to show interstitial ad");
            // Readiness isn't checked here; the outcome comes back through the displayed or
            // failed-to-display callback.
            c._sdk!.ShowInterstitial(c._interstitialAdUnitId);
        }).AddTo(_objectLifetime);
    }

    private void SetUpRewarded(IAdMediationSdk sdk)
    {
        sdk.RewardedAdLoaded.Subscribe(this, static (_, c) => c.OnRewardedAdLoaded()).AddTo(_objectLifetime);
        sdk.RewardedAdLoadFailed.Subscribe(this, static (code, c) => c.OnRewardedAdLoadFailed(code)).AddTo(_objectLifetime);
        sdk.RewardedAdFailedToDisplay.Subscribe(this, static (code, c) => c.OnRewardedAdFailedToDisplay(code)).AddTo(_objectLifetime);
        sdk.RewardedAdDisplayed.Subscribe(this, static (_, c) => c.OnRewardedAdDisplayed()).AddTo(_objectLifetime);
        sdk.RewardedAdHidden.Subscribe(this, static (_, c) => c.OnRewardedAdHidden()).AddTo(_objectLifetime);
        // Only notes the reward. Listeners hear of it when the advertisement is hidden, so this
        // has to arrive before the hidden callback to count.
        sdk.RewardedAdReceivedReward.Subscribe(this, static (_, c) => c._shouldGetReward = true).AddTo(_objectLifetime);
        LoadRewardedAd();
        FrameStreams.EveryFrame(Runtime).Subscribe(this, static (_, c) =>
        {
            var ready = c._sdk!.IsRewardedAdReady(c._rewardedAdUnitId);
            if (c._rewardedAdIsAvailable.Value != ready) c._rewardedAdIsAvailable.Value = ready;
        }).AddTo(_objectLifetime);
        _showRewardedAd.Subscribe(this, static (_, c) =>
        {
            c.Log("Trying to show rewarded ad");
            // Must be cleared before showing, or a reward earned in an earlier advertisement would
            // be reported for one closed early.
            c._shouldGetReward = false;
            c._sdk!.ShowRewardedAd(c._rewardedAdUnitId);
        }).AddTo(_objectLifetime);
    }

    private void SetUpBanner(IAdMediationSdk sdk)
    {
        sdk.BannerLoaded.Subscribe(this, static (_, c) => c.OnBannerLoaded()).AddTo(_objectLifetime);
        // A failed banner load is only logged; the retry delays serve the two full-screen kinds.
        sdk.BannerLoadFailed.Subscribe(this, static (code, c) => c.Log(Format("I got OnBannerAdLoadFailedEvent, errorCode={0}", code)))
            .AddTo(_objectLifetime);
        sdk.CreateBanner(_bannerAdUnit, _bannerPosition);
        _setBannerBackground.Subscribe(this, static (color, c) =>
        {
            c.Log(Format("Setting banner ad background color to {0}", color));
            c._sdk!.SetBannerBackgroundColor(c._bannerAdUnit, color);
        }).AddTo(_objectLifetime);
        _showBannerAd.Subscribe(this, static (_, c) =>
        {
            c.Log("Trying to show banner ad");
            c._bannerShouldBeShown = true;
            c._sdk!.ShowBanner(c._bannerAdUnit);
            // If the banner hasn't loaded yet, OnBannerLoaded raises the value later, since the
            // wish to show it is now on record.
            if (c._bannerIsLoaded) c._bannerIsActive.Value = true;
        }).AddTo(_objectLifetime);
        _hideBannerAd.Subscribe(this, static (_, c) =>
        {
            c.Log("Hiding banner ad");
            // Dropping the wish keeps a load that finishes after this from marking the banner
            // active again.
            c._bannerShouldBeShown = false;
            c._sdk!.HideBanner(c._bannerAdUnit);
            c._bannerIsActive.Value = false;
        }).AddTo(_objectLifetime);
    }

    private void LoadInterstitial()
    {
        Log("Loading interstitial ad");
        _sdk!.LoadInterstitial(_interstitialAdUnitId);
    }

    private void LoadRewardedAd()
    {
        Log("Loading rewarded ad");
        _sdk!.LoadRewardedAd(_rewardedAdUnitId);
    }

    private void OnInterstitialLoaded()
    {
        Log("I got OnInterstitialLoadedEvent");
        // Availability isn't touched here: the poll in SetUpInterstitials picks it up.
        _interstitialLoadRetryAttempt = 0;
    }

    private void OnInterstitialLoadFailed(int errorCode)
    {
        Log(Format("I got OnInterstitialFailedEvent, errorCode={0}", errorCode));
        // Counted before the delay is worked out, so the first failure waits 2^1 = 2 seconds and
        // the third 2^3 = 8.
        _interstitialLoadRetryAttempt++;
        // Drops the timer of an earlier failure, so that no more than one interstitial retry is
        // pending.
        _interstitialRetry?.Dispose();
        _interstitialRetry = AfterRetryDelay(_interstitialLoadRetryAttempt, static c => c.LoadInterstitial());
    }

    private void OnInterstitialFailedToDisplay(int errorCode)
    {
        Log(Format("I got InterstitialFailedToDisplayEvent, errorCode={0}", errorCode));
        _adFailedToDisplay.Fire();
        // Asks for a replacement without delay; should that load fail too, the retry delays take
        // over.
        LoadInterstitial();
    }

    private void OnInterstitialDisplayed()
    {
        Log("I got OnInterstitialDisplayedEvent");
        _interstitialAdShown.Fire();
    }

    private void OnInterstitialHidden()
    {
        Log("I got OnInterstitialHiddenEvent");
        // The next load is requested before listeners are told, so whatever they do in response
        // comes after it.
        LoadInterstitial();
        _interstitialAdHidden.Fire();
    }

    private void OnRewardedAdLoaded()
    {
        Log("I got OnRewardedAdLoadedEvent");
        _rewardedLoadRetryAttempt = 0;
    }

    private void OnRewardedAdLoadFailed(int errorCode)
    {
        Log(Format("I got OnRewardedAdLoadFailedEvent, errorCode={0}", errorCode));
        _rewardedLoadRetryAttempt++;
        // Same scheme as for interstitials, but with a counter and timer of its own, so failures
        // of one kind don't slow down the other.
        _rewardedRetry?.Dispose();
        _rewardedRetry = AfterRetryDelay(_rewardedLoadRetryAttempt, static c => c.LoadRewardedAd());
    }

    private void OnRewardedAdFailedToDisplay(int errorCode)
    {
        Log(Format("I got OnRewardedAdFailedToDisplayEvent, errorCode={0}", errorCode));
        _adFailedToDisplay.Fire();
        LoadRewardedAd();
    }

    private void OnRewardedAdDisplayed()
    {
        Log("I got OnRewardedAdDisplayedEvent");
        _rewardedAdShown.Fire();
    }

    private void OnRewardedAdHidden()
    {
        LoadRewardedAd();
        // True only if the reward callback came after the latest request to show; an advertisement
        // closed early therefore reports false. The load above leaves the flag alone.
        _rewardedAdHidden.Fire(_shouldGetReward);
    }

    private void OnBannerLoaded()
    {
        Log("I got OnBannerAdLoadedEvent");
        _bannerIsLoaded = true;
        // A banner that loads before anyone asks for it stays inactive; the handler of
        // ShowBannerAd then finds it loaded and raises the value.
        if (_bannerShouldBeShown) _bannerIsActive.Value = true;
    }

    /// <summary>Runs <paramref name="load"/> 2^min(6, attempt) real seconds from now: loads go on while the game is paused.</summary>
    private IDisposable AfterRetryDelay(int attempt, Action<AdMediationController> load) =>
        Observable.Timer(TimeSpan.FromSeconds(Math.Pow(2, Math.Min(MaxRetryExponent, attempt))), Runtime.RealTimeProvider)
            .Subscribe((Controller: this, Load: load), static (_, state) => state.Load(state.Controller));

    private void Log(string message)
    {
        // The switch is checked here and not by the callers, so messages that go through Format
        // are put together even when logging is off.
        if (_logEnabled) Runtime.Log.Info(Prefix + message);
    }

    /// <summary>
    /// The invariant culture keeps numbers in the log written alike whatever the device's language.
    /// </summary>
    private static string Format(string format, object value) => string.Format(CultureInfo.InvariantCulture, format, value);
}
