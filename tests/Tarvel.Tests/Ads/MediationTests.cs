using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Platform;
using Engine.UI;
using Tarvel.Desktop.Platform;
using Tarvel.UI;

namespace Tarvel.Tests.Ads;

public class MediationTests : AdsTest
{
    private const string Loading = "[AdMediationController]: Loading interstitial ad";
    private const string Failed = "[AdMediationController]: I got OnInterstitialFailedEvent, errorCode=-1000";

    private double[] Times(string line) => Logged.Entries.Where(e => e.Message == line).Select(e => e.RealTime).ToArray();

    [Fact]
    public void Failed_loads_are_tried_again_after_2_4_and_8_seconds_and_after_a_success_after_2_again()
    {
        Start(network: new LocalAdNetworkSettings { FailureRate = 1f });
        Host.StepSeconds(1 + 2 + 1 + 4 + 1 + 8 + 1 + 0.5);
        var loads = Times(Loading);
        var failures = Times(Failed);
        Assert.Equal(4, loads.Length);
        Assert.Equal(4, failures.Length);
        for (var i = 0; i < 3; i++) Assert.InRange(loads[i + 1] - failures[i], (2 << i) - 0.001, (2 << i) + 0.02);
        Assert.False(Ads.InterstitialAvailable.Value);

        Network.Settings = new LocalAdNetworkSettings();
        Host.StepSeconds(16 + 1.1);
        Assert.True(Ads.InterstitialAvailable.Value);
        Assert.Contains("[AdMediationController]: I got OnInterstitialLoadedEvent", Lines);

        // the next load fails again: it is tried again after 2 s, not 32 s
        Network.Settings = new LocalAdNetworkSettings { FailureRate = 1f };
        Controller.ShowInterstitialAd.Fire();
        Host.StepSeconds(5.1);
        Network.Close();
        Host.StepSeconds(1 + 2 + 0.1);
        loads = Times(Loading);
        failures = Times(Failed);
        Assert.InRange(loads[^1] - failures[^1], 1.999, 2.02);
    }

    [Fact]
    public void A_banner_asked_for_before_it_has_loaded_becomes_active_when_it_loads_and_its_first_showing_is_reported_once()
    {
        Start(ads: a => a._enableBannerOnStart = true);
        Assert.False(Ads.BannerIsActive.Value);
        Assert.False(Network.BannerVisible);
        Assert.Empty(AdReports);

        Host.StepSeconds(1.05);
        Assert.True(Ads.BannerIsActive.Value);
        Assert.True(Network.BannerVisible);
        Assert.Equal(["video_ads_watch banner game_start watched"], AdReports);

        Ads.HideBanner();
        Assert.False(Ads.BannerIsActive.Value);
        Assert.False(Network.BannerVisible);
        Ads.SetBannerBackgroundColor(Color.Yellow);
        Ads.ShowBanner();
        Host.Step();
        Assert.True(Ads.BannerIsActive.Value);
        Assert.Equal(Color.Yellow, Network.BannerStrip!.Color);
        Assert.Single(AdReports);
    }

    [Fact]
    public void With_ads_disabled_no_banner_comes_up_and_none_is_reported()
    {
        Start(adsDisabled: true, ads: a => a._enableBannerOnStart = true);
        Ads.ShowBanner();
        Host.StepSeconds(2);
        Assert.False(Ads.BannerIsActive.Value);
        Assert.False(Network.BannerVisible);
        Assert.Empty(AdReports);
    }

    [Theory]
    [InlineData(BannerPosition.BottomCenter, 0.05f, 1f)]
    [InlineData(BannerPosition.TopLeft, 0f, 0.95f)]
    [InlineData(BannerPosition.CenterRight, 0f, 1f)]
    public void The_safe_area_makes_room_for_the_banner_strip_while_it_is_shown(BannerPosition position, float lower, float upper)
    {
        var screen = Engine.UI.Screen.Of(Runtime);
        screen.SetResolution(500, 1000);
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var frame = new SceneObject("Safe", false);
        frame.Transform.SetParent(canvas.Transform, false);
        var rect = LayoutRect.Of(frame);
        rect.FillParent();
        frame.AddComponent<UISafeArea>();
        frame.SetActive(true);
        Start(ads: a => a._enableBannerOnStart = true, controller: c => c._bannerPosition = position);
        Assert.Equal((0f, 1f), (rect.AnchorMin.Y, rect.AnchorMax.Y));

        Host.StepSeconds(1.05);
        Assert.Equal(lower, rect.AnchorMin.Y, 4);
        Assert.Equal(upper, rect.AnchorMax.Y, 4);
        var strip = Network.BannerStrip!.LayoutRect.ScreenRect;
        if (position == BannerPosition.BottomCenter) Assert.Equal(rect.ScreenRect.Y, strip.Y + strip.Height, 3);
        if (position == BannerPosition.TopLeft) Assert.Equal(rect.ScreenRect.Y + rect.ScreenRect.Height, strip.Y, 3);

        Ads.HideBanner();
        Assert.Equal(Vector2.Zero, rect.AnchorMin);
        Assert.Equal(Vector2.One, rect.AnchorMax);
    }

    [Fact]
    public void The_account_key_and_the_ad_units_never_reach_the_log()
    {
        Start(network: new LocalAdNetworkSettings { FailureRate = 1f }, ads: a => a._enableBannerOnStart = true,
            controller: c => c._openDebugWindowOnStart = true);
        Host.StepSeconds(4);
        Network.Settings = new LocalAdNetworkSettings();
        Host.StepSeconds(31);
        Ads.ShowRewarded("round_reward_x3");
        Host.StepSeconds(5.1);
        CloseAd();
        Host.StepSeconds(31);
        Ads.ShowInterstitial("on_round_end");
        Host.StepSeconds(5.1);
        CloseAd();
        Ads.SetBannerBackgroundColor(Color.Red);
        Ads.HideBanner();
        Host.Step(2);
        Assert.Contains(Lines, l => l.StartsWith("[LocalAdNetwork]: Mediation debugger"));
        Assert.Contains(Lines, l => l.StartsWith("[AdMediationController]: I got OnRewardedAdLoadFailedEvent"));
        Assert.Contains("[AdMediationController]: I got OnInterstitialHiddenEvent", Lines);
        Assert.Contains("[AdMediationController]: Hiding banner ad", Lines);

        Assert.All(Logged.Entries, e => Assert.DoesNotContain(TestAds.Secrets, s => e.Message.Contains(s, StringComparison.OrdinalIgnoreCase)));
    }
}
