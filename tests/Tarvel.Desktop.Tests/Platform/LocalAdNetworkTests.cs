/*
 * Drives a LocalAdNetwork through a stepped test host and checks which events it raises, when, and
 * with which code. The constructor turns events into text lines in _calls, so comparing that one
 * ordered list shows what happened as well as what did not. Tests move time on with Host.Step and
 * Host.StepSeconds, checking just before and just after a load time or countdown runs out. The
 * helpers bring the network to an initialised or loaded state and then empty _calls, which leaves
 * only the events of the behaviour under test.
 */
using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Maths;
using Engine.Platform;
using Engine.UI;
using Engine.Tests;
using R3;
using Tarvel.Desktop.Platform;

namespace Tarvel.Desktop.Tests.Platform;

public class LocalAdNetworkTests : EngineTest
{
    private const string Interstitial = "interstitial-unit";
    private const string Rewarded = "rewarded-unit";
    private const string Banner = "banner-unit";

    private readonly LocalAdNetwork _network;
    private readonly List<string> _calls = new();

    public LocalAdNetworkTests()
    {
        _network = Runtime.Own(new LocalAdNetwork(Runtime));
        // The subscriptions are in place before a test first calls the network, so an event raised
        // too early, during the call itself, would show up in the list.
        _network.Initialized.Subscribe(_ => _calls.Add("initialized"));
        _network.InterstitialLoaded.Subscribe(_ => _calls.Add("interstitial loaded"));
        // The code becomes part of the line, so comparing the list checks the code along with the
        // event.
        _network.InterstitialLoadFailed.Subscribe(code => _calls.Add("interstitial load failed " + code));
        _network.InterstitialFailedToDisplay.Subscribe(code => _calls.Add("interstitial failed to display " + code));
        _network.InterstitialDisplayed.Subscribe(_ => _calls.Add("interstitial displayed"));
        _network.InterstitialHidden.Subscribe(_ => _calls.Add("interstitial hidden"));
        _network.RewardedAdLoaded.Subscribe(_ => _calls.Add("rewarded loaded"));
        _network.RewardedAdLoadFailed.Subscribe(code => _calls.Add("rewarded load failed " + code));
        _network.RewardedAdFailedToDisplay.Subscribe(code => _calls.Add("rewarded failed to display " + code));
        _network.RewardedAdDisplayed.Subscribe(_ => _calls.Add("rewarded displayed"));
        _network.RewardedAdHidden.Subscribe(_ => _calls.Add("rewarded hidden"));
        _network.RewardedAdReceivedReward.Subscribe(r => _calls.Add($"reward {r.Label} {r.Amount}"));
        _network.BannerLoaded.Subscribe(_ => _calls.Add("banner loaded"));
        _network.BannerLoadFailed.Subscribe(code => _calls.Add("banner load failed " + code));
    }

    /// <summary>
    /// Sets the key first because initialisation is refused without one, then steps a frame because
    /// it completes only on a later one. Clearing drops the "initialized" line from later
    /// comparisons.
    /// </summary>
    private void Initialize()
    {
        _network.SetSdkKey("any-key");
        _network.Initialize();
        Host.Step();
        Assert.True(_network.IsInitialized);
        _calls.Clear();
    }

    /// <summary>
    /// Leaves a rewarded advertisement ready to show and _calls empty. It relies on settings under
    /// which a load succeeds, and steps 1.02 s to get just past the load time.
    /// </summary>
    private void LoadedRewarded()
    {
        Initialize();
        _network.LoadRewardedAd(Rewarded);
        Host.StepSeconds(1.02);
        Assert.True(_network.IsRewardedAdReady(Rewarded));
        _calls.Clear();
    }

    /// <summary>
    /// Taps the middle of the button's laid-out rectangle, so the touch takes the same way through
    /// the UI as a player's would; callers step the host afterwards to see its effect.
    /// </summary>
    private void Tap(Button button) => Host.Tap(button.LayoutRect.ScreenRect.Center);

    [Fact]
    public void Any_key_but_an_empty_one_initialises_it_on_a_later_frame()
    {
        _network.Initialize();
        // Several frames pass, so a refusal cannot be mistaken for an initialisation that is
        // merely late.
        Host.Step(3);
        Assert.False(_network.IsInitialized);
        Assert.Contains("[LocalAdNetwork]: Initialization refused: no SDK key was set.", Host.LogCapture.Messages(LogLevel.Error));

        _network.SetSdkKey("k");
        _network.Initialize();
        // Nothing may be announced inside the call; the event belongs to the next frame.
        Assert.Empty(_calls);
        Host.Step();
        Assert.Equal(["initialized"], _calls);
        Assert.True(_network.IsInitialized);
    }

    [Fact]
    public void An_advertisement_is_ready_once_its_load_time_has_passed_and_only_for_its_own_ad_unit()
    {
        Initialize();
        _network.LoadInterstitial(Interstitial);
        // The two steps bracket the load time of about one second: nothing at 0.98 s, loaded by
        // 0.98 + 0.04 = 1.02 s.
        Host.StepSeconds(0.98);
        Assert.False(_network.IsInterstitialReady(Interstitial));
        Assert.Empty(_calls);
        Host.StepSeconds(0.04);
        Assert.True(_network.IsInterstitialReady(Interstitial));
        // Readiness depends on both the ad unit and the format: the same unit name asked for as a
        // rewarded ad is not ready.
        Assert.False(_network.IsInterstitialReady("other-unit"));
        Assert.False(_network.IsRewardedAdReady(Interstitial));
        Assert.Equal(["interstitial loaded"], _calls);
        // asking again for the loaded one changes nothing
        _network.LoadInterstitial(Interstitial);
        // Longer than a whole load, so a second load would have added its line by now.
        Host.StepSeconds(1.1);
        Assert.Equal(["interstitial loaded"], _calls);
    }

    /// <summary>
    /// Each row reaches one outcome. With both rates at 1 the result is -1000, so a failure wins
    /// over a fill, while a fill rate of 0 without failure gives 204. A missing initialisation and
    /// an empty ad unit have codes of their own even when the rates promise a fill.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, true, "", "rewarded loaded")]
    [InlineData(0f, 0f, true, "", "rewarded load failed 204")]
    [InlineData(1f, 1f, true, "", "rewarded load failed -1000")]
    [InlineData(1f, 0f, false, "", "rewarded load failed -5000")]
    [InlineData(1f, 0f, true, "empty", "rewarded load failed -5001")]
    public void A_load_fills_or_fails_with_its_error_code(float fillRate, float failureRate, bool initialized, string unit, string outcome)
    {
        _network.Settings = new LocalAdNetworkSettings { FillRate = fillRate, FailureRate = failureRate };
        if (initialized) Initialize();
        _network.LoadRewardedAd(unit == "empty" ? "" : Rewarded);
        Host.StepSeconds(1.05);
        Assert.Equal([outcome], _calls);
        Assert.Equal(outcome == "rewarded loaded", _network.IsRewardedAdReady(Rewarded));
    }

    [Fact]
    public void Sure_outcomes_leave_the_engines_random_numbers_alone_and_a_partial_fill_rate_draws_from_them()
    {
        Runtime.Random.Reseed(7);
        // A twin generator with the same seed. If the load drew even one number, the two sequences
        // would be out of step when their next values are compared.
        var expected = new Engine.Platform.EngineRandom(7);
        Initialize();
        _network.LoadInterstitial(Interstitial);
        Host.StepSeconds(1.05);
        Assert.Equal(expected.Value, Runtime.Random.Value);

        var fills = 0;
        _network.Settings = new LocalAdNetworkSettings { FillRate = 0.5f };
        Runtime.Random.Reseed(11);
        // Each load uses its own ad unit, because asking again for one that is already loaded
        // starts nothing. At a fill rate of 0.5, 40 loads should give about 20 fills; the wide
        // range of 8 to 32 checks that chance decides, not the exact rate.
        for (var i = 0; i < 40; i++)
        {
            _network.LoadRewardedAd(Rewarded + i);
            Host.StepSeconds(1.05);
            if (_network.IsRewardedAdReady(Rewarded + i)) fills++;
        }
        Assert.InRange(fills, 8, 32);
    }

    [Fact]
    public void A_rewarded_ad_covers_the_screen_counts_down_and_grants_its_reward_only_at_the_end()
    {
        LoadedRewarded();
        _network.ShowRewardedAd(Rewarded);
        // The state changes within the call: the ad counts as showing and is no longer ready,
        // while the displayed event waits for the next frame.
        Assert.Equal(AdFormat.Rewarded, _network.Showing);
        Assert.False(_network.IsRewardedAdReady(Rewarded));
        Assert.Empty(_calls);
        Host.Step();
        Assert.Equal(["rewarded displayed"], _calls);
        Assert.Equal("Reward in 5 s", _network.CountdownText);
        // the overlay swallows touches anywhere on the screen
        var hit = UISystem.Of(Runtime).Raycast(new Vector2(Screen.DefaultWidth / 2f, 100f));
        Assert.Equal("LocalAdOverlay", hit!.Transform.Root.SceneObject.Name);
        // A rewarded ad can be closed from the start, at the cost of the reward; an interstitial
        // hides this button until its countdown ends.
        Assert.True(_network.CloseButton!.SceneObject.ActiveInHierarchy);

        // About a tenth of a second of the five is left here and the text still says 1 s, so the
        // remaining time is rounded up. The next 0.2 s crosses the end and grants the reward.
        Host.StepSeconds(4.9);
        Assert.Equal("Reward in 1 s", _network.CountdownText);
        Assert.Equal(["rewarded displayed"], _calls);
        Host.StepSeconds(0.2);
        Assert.Equal("Reward granted", _network.CountdownText);
        Assert.Equal(["rewarded displayed", "reward coins 1"], _calls);

        Tap(_network.CloseButton);
        Host.Step();
        Assert.Equal(["rewarded displayed", "reward coins 1", "rewarded hidden"], _calls);
        Assert.Null(_network.Showing);
        // With the overlay gone, the point that hit it before hits nothing.
        Assert.Null(UISystem.Of(Runtime).Raycast(new Vector2(Screen.DefaultWidth / 2f, 100f)));
    }

    [Fact]
    public void A_rewarded_ad_closed_before_its_countdown_ends_is_hidden_without_a_reward()
    {
        LoadedRewarded();
        _network.ShowRewardedAd(Rewarded);
        Host.StepSeconds(2);
        Tap(_network.CloseButton!);
        // 2 + 6 = 8 s is well past the 5 s countdown, so one that kept running after the close
        // would have granted its reward by now.
        Host.StepSeconds(6);
        Assert.Equal(["rewarded displayed", "rewarded hidden"], _calls);
    }

    [Fact]
    public void An_interstitial_can_be_closed_only_once_its_countdown_has_run_out()
    {
        Initialize();
        _network.LoadInterstitial(Interstitial);
        Host.StepSeconds(1.05);
        _network.ShowInterstitial(Interstitial);
        Host.Step();
        var close = _network.CloseButton!;
        Assert.False(close.SceneObject.ActiveInHierarchy);
        Assert.Equal("Ends in 5 s", _network.CountdownText);
        // Together with the first frame this stays just under 5 s; the following 0.1 s passes it.
        Host.StepSeconds(4.95);
        Assert.False(close.SceneObject.ActiveInHierarchy);
        Host.StepSeconds(0.1);
        Assert.True(close.SceneObject.ActiveInHierarchy);
        Assert.Equal("You can close the advertisement", _network.CountdownText);
        Tap(close);
        Host.Step();
        Assert.Equal(["interstitial loaded", "interstitial displayed", "interstitial hidden"], _calls);
    }

    [Theory]
    [InlineData("not loaded", "interstitial failed to display -24")]
    [InlineData("another showing", "interstitial failed to display -23")]
    [InlineData("display fails", "interstitial failed to display -4205")]
    public void A_show_that_cannot_happen_fails_to_display_with_its_code_after_the_call(string why, string outcome)
    {
        // Prepares a rewarded ad in all three cases, so that "another showing" has one to put on
        // the screen.
        LoadedRewarded();
        if (why != "not loaded")
        {
            _network.LoadInterstitial(Interstitial);
            Host.StepSeconds(1.05);
        }
        if (why == "another showing") _network.ShowRewardedAd(Rewarded);
        // Set after the interstitial has loaded, so only its display can fail.
        if (why == "display fails") _network.Settings = new LocalAdNetworkSettings { DisplayFailureRate = 1f };
        // Lets the rewarded ad's displayed event arrive before the list is cleared; otherwise it
        // would mix with the outcome under test.
        Host.Step();
        _calls.Clear();

        _network.ShowInterstitial(Interstitial);
        Assert.Empty(_calls);
        Host.Step();
        Assert.Equal([outcome], _calls);
        Assert.Equal(why == "another showing" ? AdFormat.Rewarded : null, _network.Showing);
        // a failed display uses the advertisement up
        Assert.Equal(why == "another showing", _network.IsInterstitialReady(Interstitial));
    }

    /// <summary>
    /// Screen y counts up from the bottom: on a 540 x 960 screen a 50 high strip at the top starts
    /// at 960 - 50 = 910, and a centred one at 480 - 25 = 455. Centre positions span the full 540,
    /// corner positions are 320 wide, so the right corner starts at x = 540 - 320 = 220.
    /// </summary>
    [Theory]
    [InlineData(BannerPosition.BottomCenter, 0f, 0f, 540f)]
    [InlineData(BannerPosition.TopCenter, 0f, 960f - 50f, 540f)]
    [InlineData(BannerPosition.BottomLeft, 0f, 0f, 320f)]
    [InlineData(BannerPosition.TopRight, 540f - 320f, 960f - 50f, 320f)]
    [InlineData(BannerPosition.Centered, 0f, 480f - 25f, 540f)]
    public void A_phone_banner_shows_once_loaded_as_a_50_dp_strip_at_its_position(BannerPosition position, float x, float y, float width)
    {
        Screen.Of(Runtime).SetResolution(540, 960);
        Initialize();
        _network.CreateBanner(Banner, position);
        // The banner is asked for before it has loaded; the request is kept and takes effect when
        // the load completes.
        _network.ShowBanner(Banner);
        Host.StepSeconds(0.5);
        Assert.False(_network.BannerVisible);
        Host.StepSeconds(0.55);
        Assert.Equal(["banner loaded"], _calls);
        Assert.True(_network.BannerVisible);
        var strip = _network.BannerStrip!;
        Assert.Equal(new Rect(x, y, width, 50f), strip.LayoutRect.ScreenRect);
        Assert.Equal("Test banner", strip.SceneObject.GetComponentInChildren<TextLabel>()!.Text);

        _network.SetBannerBackgroundColor(Banner, Color.Red);
        Assert.Equal(Color.Red, strip.Color);
        _network.HideBanner(Banner);
        Assert.False(_network.BannerVisible);
        _network.ShowBanner("some-other-unit");
        Assert.False(_network.BannerVisible);
    }

    [Fact]
    public void A_banner_on_a_tablet_is_90_dp_high_and_a_failed_banner_is_tried_again()
    {
        Screen.Of(Runtime).SetResolution(1536, 2048);
        // At 320 dpi one dp is 320 / 160 = 2 pixels, so a 90 dp strip measures 180 pixels.
        Screen.Of(Runtime).Dpi = 320f;
        _network.Settings = new LocalAdNetworkSettings { FailureRate = 1f, BannerRetrySeconds = 3f };
        Initialize();
        _network.CreateBanner(Banner, BannerPosition.BottomCenter);
        _network.ShowBanner(Banner);
        Host.StepSeconds(1.05);
        Assert.Equal(["banner load failed -1000"], _calls);
        // Lets the next attempt succeed. The failure came about 1 s in, so with a 3 s retry the
        // banner is due near 4 s; the checks stand at 3.95 s and 4.15 s, with no further call to
        // create or show it.
        _network.Settings = new LocalAdNetworkSettings { BannerRetrySeconds = 3f };
        Host.StepSeconds(2.9);
        Assert.False(_network.BannerVisible);
        Host.StepSeconds(0.2);
        Assert.Equal(["banner load failed -1000", "banner loaded"], _calls);
        Assert.Equal(180f, _network.BannerStrip!.LayoutRect.ScreenRect.Height);
    }
}
