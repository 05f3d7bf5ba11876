/*
 * Simulates ad mediation with one slot per format and a queue of pending callbacks. Load and show
 * calls change slot or display state and queue their results. Update, registered on the engine's
 * frame timing, finishes due loads, lays out a visible banner, advances the countdown and then
 * dispatches the queue to the signals. Interstitial and rewarded advertisements share one overlay
 * and the _showing field, so they cannot be on screen together. Callers set a key, call Initialize
 * and wait for Initialized before loading; a show succeeds only when its slot is ready for the
 * given ad unit.
 */
using Engine.Core;
using Engine.Platform;
using Engine.Maths;
using Engine.Reactive;
using Engine.UI;
using R3;

namespace Tarvel.Desktop.Platform;

/// <summary>
/// The ad network of the desktop build, entirely on this machine. It accepts any non-empty account key, loads
/// advertisements after <see cref="LocalAdNetworkSettings.LoadSeconds"/> with the set fill and failure rates, and
/// shows them with the engine's own UI: a full-screen "Test advertisement" with a countdown, and a banner strip.
/// A rewarded advertisement grants its reward only when its countdown has run out; its close button works at any
/// time, and closing early hides it without reward. An interstitial's close button appears when its countdown has
/// run out. All timing is in real time, so a slowed or paused game does not stretch an advertisement, and every
/// callback is delivered from the frame loop after the call that caused it has returned.
/// </summary>
public sealed class LocalAdNetwork : IAdMediationSdk, IDisposable
{
    public const string LogPrefix = "[LocalAdNetwork]: ";

    private readonly EngineRuntime _runtime;
    /// <summary>
    /// Pending callbacks in the order they were caused. Code carries the error of a failed kind and
    /// is 0 for the others, where Dispatch ignores it.
    /// </summary>
    private readonly Queue<(Callback Kind, int Code)> _callbacks = new();
    private readonly Signal _initialized = new();
    private readonly Signal _interstitialLoaded = new();
    private readonly Signal<int> _interstitialLoadFailed = new();
    private readonly Signal<int> _interstitialFailedToDisplay = new();
    private readonly Signal _interstitialDisplayed = new();
    private readonly Signal _interstitialHidden = new();
    private readonly Signal _rewardedLoaded = new();
    private readonly Signal<int> _rewardedLoadFailed = new();
    private readonly Signal<int> _rewardedFailedToDisplay = new();
    private readonly Signal _rewardedDisplayed = new();
    private readonly Signal _rewardedHidden = new();
    private readonly Signal<AdReward> _rewardReceived = new();
    private readonly Signal _bannerLoaded = new();
    private readonly Signal<int> _bannerLoadFailed = new();
    private readonly LocalAdSlot _interstitial = new(AdFormat.Interstitial);
    private readonly LocalAdSlot _rewarded = new(AdFormat.Rewarded);
    private readonly LocalAdSlot _banner = new(AdFormat.Banner);
    private string _sdkKey = "";
    /// <summary>
    /// True from an accepted Initialize until Dispatch delivers the callback, so repeated calls in
    /// between queue nothing more.
    /// </summary>
    private bool _initializing;
    /// <summary>
    /// Created by the first successful show and reused for both formats. It exists whenever
    /// _showing is set, which is what the null-forgiving uses below rely on.
    /// </summary>
    private LocalAdOverlay? _overlay;
    private LocalAdBanner? _bannerView;
    /// <summary>
    /// Position and background are kept here because the view may not exist yet; RefreshBanner
    /// applies both when it creates or updates the view.
    /// </summary>
    private BannerPosition _bannerPosition = BannerPosition.BottomCenter;
    private Color _bannerBackground = LocalAdBanner.DefaultBackground;
    /// <summary>
    /// Whether the game wants the banner up, kept apart from whether one is loaded: a ShowBanner
    /// made during a load takes effect when the load succeeds.
    /// </summary>
    private bool _bannerWanted;
    private AdFormat? _showing;
    private double _showStartedAt;
    /// <summary>
    /// Makes the end of a countdown happen once per show. It stays true after Close, so
    /// CountdownEnded also checks _showing.
    /// </summary>
    private bool _countdownEnded;
    private bool _disposed;

    public LocalAdNetwork(EngineRuntime runtime, LocalAdNetworkSettings? settings = null)
    {
        _runtime = runtime;
        Settings = settings ?? new LocalAdNetworkSettings();
        runtime.FrameTiming.Register(Update);
    }

    /// <summary>
    /// Names the signal a queue entry fires. A new value needs its own case in Dispatch, whose
    /// switch has no default and would drop it silently.
    /// </summary>
    private enum Callback
    {
        Initialized,
        InterstitialLoaded,
        InterstitialLoadFailed,
        InterstitialFailedToDisplay,
        InterstitialDisplayed,
        InterstitialHidden,
        RewardedLoaded,
        RewardedLoadFailed,
        RewardedFailedToDisplay,
        RewardedDisplayed,
        RewardedHidden,
        RewardReceived,
        BannerLoaded,
        BannerLoadFailed,
    }

    /// <summary>
    /// Read at the moment of use, so replacing it affects work under way: a pending load keeps its
    /// due time but is decided by the new rates, and a running countdown follows the new
    /// CountdownSeconds at once.
    /// </summary>
    public LocalAdNetworkSettings Settings { get; set; }

    public bool IsInitialized { get; private set; }

    public bool HasUserConsent { get; private set; }

    public bool DoNotSell { get; private set; }

    /// <summary>The full-screen advertisement on screen, if any.</summary>
    public AdFormat? Showing => _showing;

    /// <summary>The full-screen advertisement's close button, once one has been shown; usable while it is active.</summary>
    public Button? CloseButton => _overlay?.CloseButton;

    /// <summary>
    /// Keeps the last text after the advertisement closes, because closing only hides the overlay.
    /// </summary>
    public string CountdownText => _overlay?.CountdownText ?? "";

    /// <summary>The full-screen advertisement on screen has counted down: a rewarded one has granted its reward.</summary>
    public bool CountdownEnded => _showing != null && _countdownEnded;

    /// <summary>The banner strip, once a banner has been created; its object is active while the banner is on screen.</summary>
    public Image? BannerStrip => _bannerView?.Strip;

    public bool BannerVisible => _bannerView?.Visible ?? false;

    public bool IsBannerLoaded => _banner.Ready;

    public Observable<Unit> Initialized => _initialized;

    public Observable<Unit> InterstitialLoaded => _interstitialLoaded;

    public Observable<int> InterstitialLoadFailed => _interstitialLoadFailed;

    public Observable<int> InterstitialFailedToDisplay => _interstitialFailedToDisplay;

    public Observable<Unit> InterstitialDisplayed => _interstitialDisplayed;

    public Observable<Unit> InterstitialHidden => _interstitialHidden;

    public Observable<Unit> RewardedAdLoaded => _rewardedLoaded;

    public Observable<int> RewardedAdLoadFailed => _rewardedLoadFailed;

    public Observable<int> RewardedAdFailedToDisplay => _rewardedFailedToDisplay;

    public Observable<Unit> RewardedAdDisplayed => _rewardedDisplayed;

    public Observable<Unit> RewardedAdHidden => _rewardedHidden;

    public Observable<AdReward> RewardedAdReceivedReward => _rewardReceived;

    public Observable<Unit> BannerLoaded => _bannerLoaded;

    public Observable<int> BannerLoadFailed => _bannerLoadFailed;

    private double Now => _runtime.Time.RealTimeSinceStartup;


    public void SetSdkKey(string sdkKey) => _sdkKey = sdkKey ?? "";

    /// <summary>
    /// Success arrives later through Initialized. A refusal for a missing key is only logged, and
    /// no callback follows it.
    /// </summary>
    public void Initialize()
    {
        if (_sdkKey.Length == 0)
        {
            _runtime.Log.Error(LogPrefix + "Initialization refused: no SDK key was set.");
            return;
        }
        if (_initializing) return;
        _initializing = true;
        // IsInitialized is still false here, so a load requested right after this call fails with
        // NotInitialized; callers must wait for the callback.
        _callbacks.Enqueue((Callback.Initialized, 0));
    }

    /// <summary>The local network has no debugger window; it writes its state to the log instead.</summary>
    public void ShowMediationDebugger() =>
        _runtime.Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            LogPrefix + "Mediation debugger: initialized={0}, interstitial ready={1}, rewarded ready={2}, banner loaded={3}, fill rate={4}, failure rate={5}",
            IsInitialized, _interstitial.Ready, _rewarded.Ready, _banner.Ready, Settings.FillRate, Settings.FailureRate));

    public void SetHasUserConsent(bool hasUserConsent) => HasUserConsent = hasUserConsent;

    public void SetDoNotSell(bool doNotSell) => DoNotSell = doNotSell;

    public void LoadInterstitial(string adUnitId) => Load(_interstitial, adUnitId, Callback.InterstitialLoadFailed);

    public bool IsInterstitialReady(string adUnitId) => _interstitial.IsReady(adUnitId);

    public void ShowInterstitial(string adUnitId) => Show(_interstitial, adUnitId, Callback.InterstitialFailedToDisplay, Callback.InterstitialDisplayed);

    public void LoadRewardedAd(string adUnitId) => Load(_rewarded, adUnitId, Callback.RewardedLoadFailed);

    public bool IsRewardedAdReady(string adUnitId) => _rewarded.IsReady(adUnitId);

    public void ShowRewardedAd(string adUnitId) => Show(_rewarded, adUnitId, Callback.RewardedFailedToDisplay, Callback.RewardedDisplayed);

    /// <summary>
    /// Starts a load without showing anything. Call ShowBanner afterwards, since this drops an
    /// earlier request to show. If the slot already holds the ad unit, no load starts and no
    /// callback follows.
    /// </summary>
    public void CreateBanner(string adUnitId, BannerPosition position)
    {
        _bannerPosition = position;
        if (_bannerView != null)
        {
            _bannerView.Position = position;
            _bannerView.SetVisible(false);
        }
        // Otherwise a ShowBanner meant for the previous banner would put the new one on screen as
        // soon as it loaded.
        _bannerWanted = false;
        Load(_banner, adUnitId, Callback.BannerLoadFailed);
    }

    public void ShowBanner(string adUnitId)
    {
        if (adUnitId != _banner.AdUnitId) return;
        _bannerWanted = true;
        // Shows the strip now if the banner is ready; if not, Update refreshes it in the frame the
        // load ends.
        RefreshBanner();
    }

    /// <summary>
    /// Only hides the strip. The load and its retries carry on, so a later ShowBanner can bring a
    /// ready banner back at once.
    /// </summary>
    public void HideBanner(string adUnitId)
    {
        if (adUnitId != _banner.AdUnitId) return;
        _bannerWanted = false;
        RefreshBanner();
    }

    public void SetBannerBackgroundColor(string adUnitId, Color color)
    {
        if (adUnitId != _banner.AdUnitId) return;
        _bannerBackground = color;
        if (_bannerView != null) _bannerView.Strip.Color = color;
    }

    /// <summary>Ends the full-screen advertisement on screen, as its close button does.</summary>
    public void Close()
    {
        // Closing with nothing on screen does nothing, so a second call cannot queue a second
        // hidden callback.
        if (_showing is not { } format) return;
        // Stops UpdateCountdown, so an early close queues no reward. After a full countdown the
        // reward was queued before this point and therefore reaches subscribers ahead of the
        // hidden callback.
        _showing = null;
        _overlay!.Close();
        _callbacks.Enqueue((format == AdFormat.Rewarded ? Callback.RewardedHidden : Callback.InterstitialHidden, 0));
    }

    /// <summary>
    /// Undelivered callbacks are dropped, and the next Update returns false before doing any work.
    /// </summary>
    public void Dispose()
    {
        _disposed = true;
        _overlay?.Dispose();
        _callbacks.Clear();
    }

    /// <summary>
    /// Reports a refusal through the queue instead of throwing. An accepted request only records
    /// when it is due, for example 21.0 when Now is 20.0 and LoadSeconds is 1; Finish decides the
    /// outcome then.
    /// </summary>
    private void Load(LocalAdSlot slot, string adUnitId, Callback failed)
    {
        if (!IsInitialized)
        {
            _callbacks.Enqueue((failed, AdErrorCodes.NotInitialized));
            return;
        }
        if (string.IsNullOrEmpty(adUnitId))
        {
            _callbacks.Enqueue((failed, AdErrorCodes.InvalidAdUnit));
            return;
        }
        // A repeated request for what the slot already holds is dropped: it neither moves the due
        // time nor queues a callback.
        if (slot.Holds(adUnitId)) return;
        slot.StartLoad(adUnitId, Now + Settings.LoadSeconds);
    }

    private void Show(LocalAdSlot slot, string adUnitId, Callback failed, Callback displayed)
    {
        if (_showing != null)
        {
            _callbacks.Enqueue((failed, AdErrorCodes.AlreadyShowing));
            return;
        }
        if (!slot.IsReady(adUnitId))
        {
            _callbacks.Enqueue((failed, AdErrorCodes.NotReady));
            return;
        }
        // The advertisement is used up before the display failure is drawn, so a failed display
        // needs a new load just as a successful one does.
        slot.Empty();
        if (Happens(Settings.DisplayFailureRate))
        {
            _callbacks.Enqueue((failed, AdErrorCodes.DisplayFailed));
            return;
        }
        _showing = slot.Format;
        _showStartedAt = Now;
        _countdownEnded = false;
        _overlay ??= new LocalAdOverlay(_runtime, Close);
        _overlay.Open(slot.Format, closable: slot.Format == AdFormat.Rewarded);
        // Writes the first number right away. A show requested from a callback runs after this
        // frame's UpdateCountdown, and the overlay would otherwise be drawn with its previous
        // text.
        _overlay.ShowCountdown(slot.Format, SecondsLeft());
        _callbacks.Enqueue((displayed, 0));
    }

    /// <summary>
    /// Dispatch comes last so that loads and countdowns ending in this frame are reported in the
    /// same frame.
    /// </summary>
    private bool Update()
    {
        if (_disposed) return false;
        var now = Now;
        Finish(_interstitial, now, Callback.InterstitialLoaded, Callback.InterstitialLoadFailed);
        Finish(_rewarded, now, Callback.RewardedLoaded, Callback.RewardedLoadFailed);
        // Repeats the due check of Finish so that the retry and the refresh run only in the frame
        // a banner load ends.
        if (_banner.Loading && now >= _banner.DueAt)
        {
            Finish(_banner, now, Callback.BannerLoaded, Callback.BannerLoadFailed);
            // a banner network refreshes on its own: a failed banner is tried again later
            if (!_banner.Ready) _banner.StartLoad(_banner.AdUnitId, now + Settings.BannerRetrySeconds);
            RefreshBanner();
        }
        if (_bannerView is { Visible: true }) _bannerView.Layout();
        UpdateCountdown();
        Dispatch();
        return true;
    }

    /// <summary>
    /// Makes two draws in turn, so FillRate applies only to loads that did not fail. With
    /// FailureRate 0.2 and FillRate 0.5, about 20% end in NetworkError, 40% in NoFill and 40% load.
    /// </summary>
    private void Finish(LocalAdSlot slot, double now, Callback loaded, Callback failed)
    {
        if (!slot.Loading || now < slot.DueAt) return;
        if (Happens(Settings.FailureRate))
        {
            slot.Empty();
            _callbacks.Enqueue((failed, AdErrorCodes.NetworkError));
        }
        else if (!Happens(Settings.FillRate))
        {
            slot.Empty();
            _callbacks.Enqueue((failed, AdErrorCodes.NoFill));
        }
        else
        {
            slot.Loaded();
            _callbacks.Enqueue((loaded, 0));
        }
    }

    private void UpdateCountdown()
    {
        if (_showing is not { } format || _countdownEnded) return;
        var left = SecondsLeft();
        if (left > 0)
        {
            _overlay!.ShowCountdown(format, left);
            return;
        }
        // Set before the reward is queued and checked on entry, so the reward is granted once
        // although the overlay stays open until Close.
        _countdownEnded = true;
        _overlay!.ShowEnded(format);
        if (format == AdFormat.Rewarded) _callbacks.Enqueue((Callback.RewardReceived, 0));
    }

    /// <summary>
    /// Rounds up, so 0 is reached only when the full time has passed: 4.2 s into a 5 s countdown
    /// still gives 1. The tiny subtraction absorbs floating-point error, so 3.0000000001 s left
    /// gives 3 and not 4.
    /// </summary>
    private int SecondsLeft() => (int)Math.Ceiling(Settings.CountdownSeconds - (Now - _showStartedAt) - 1e-9);

    private void RefreshBanner()
    {
        var visible = _bannerWanted && _banner.Ready;
        // Avoids building the view just to hide it; it is first created when a banner really has
        // to appear.
        if (!visible && _bannerView == null) return;
        _bannerView ??= new LocalAdBanner(_runtime);
        _bannerView.Position = _bannerPosition;
        _bannerView.Strip.Color = _bannerBackground;
        // Comes after the position is set, because becoming visible lays the strip out from it.
        _bannerView.SetVisible(visible);
    }

    /// <summary>Draws from the engine's random numbers only for a real chance, so a network that always fills leaves them alone.</summary>
    private bool Happens(float rate) => rate >= 1f || (rate > 0f && _runtime.Random.Value < rate);

    /// <summary>Delivers the callbacks queued so far; those queued meanwhile wait for the next frame.</summary>
    private void Dispatch()
    {
        // The count is taken once, so callbacks queued by handlers wait. The second test covers a
        // handler that calls Dispose, which empties the queue in the middle of the loop.
        for (var count = _callbacks.Count; count > 0 && _callbacks.Count > 0; count--)
        {
            var (kind, code) = _callbacks.Dequeue();
            switch (kind)
            {
                case Callback.Initialized:
                    // Set before the signal fires, so a handler of Initialized can start loading
                    // immediately.
                    IsInitialized = true;
                    _initializing = false;
                    _initialized.Fire();
                    break;
                case Callback.InterstitialLoaded: _interstitialLoaded.Fire(); break;
                case Callback.InterstitialLoadFailed: _interstitialLoadFailed.Fire(code); break;
                case Callback.InterstitialFailedToDisplay: _interstitialFailedToDisplay.Fire(code); break;
                case Callback.InterstitialDisplayed: _interstitialDisplayed.Fire(); break;
                case Callback.InterstitialHidden: _interstitialHidden.Fire(); break;
                case Callback.RewardedLoaded: _rewardedLoaded.Fire(); break;
                case Callback.RewardedLoadFailed: _rewardedLoadFailed.Fire(code); break;
                case Callback.RewardedFailedToDisplay: _rewardedFailedToDisplay.Fire(code); break;
                case Callback.RewardedDisplayed: _rewardedDisplayed.Fire(); break;
                case Callback.RewardedHidden: _rewardedHidden.Fire(); break;
                // Label and amount come from the settings at delivery, not from those in force
                // when the advertisement was opened.
                case Callback.RewardReceived: _rewardReceived.Fire(new AdReward(Settings.RewardLabel, Settings.RewardAmount)); break;
                case Callback.BannerLoaded: _bannerLoaded.Fire(); break;
                case Callback.BannerLoadFailed: _bannerLoadFailed.Fire(code); break;
            }
        }
    }
}
