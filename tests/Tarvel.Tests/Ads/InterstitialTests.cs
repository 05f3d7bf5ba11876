using Engine.Platform;
using Orvex.Core.Extensions;
using Tarvel.Desktop.Platform;

namespace Tarvel.Tests.Ads;

public class InterstitialTests : AdsTest
{
    private const string Skipped = "[MAds]: Skipping interstitial due to short time interval.";

    [Theory]
    [InlineData("ads disabled", false, new string[0])]
    [InlineData("tutorial not done", false, new string[0])]
    [InlineData("20 s after the start", true, new string[0])]
    [InlineData("none loaded", false, new[] { "video_ads_available interstitial on_round_end not_available" })]
    public void An_interstitial_that_may_not_or_cannot_show_completes_at_once(string why, bool skippedLine, string[] reports)
    {
        Start(adsDisabled: why == "ads disabled", network: new LocalAdNetworkSettings { FillRate = why == "none loaded" ? 0f : 1f });
        if (why == "tutorial not done") Data.TutorialCompleted.Value = false;
        Host.StepSeconds(why == "20 s after the start" ? 20 - Runtime.Time.RealTimeSinceStartup : 31);

        var showing = Ads.ShowInterstitial("on_round_end");

        Assert.True(showing.IsCompleted);
        Host.Step();
        Assert.Null(Network.Showing);
        Assert.Equal(skippedLine, Lines.Contains(Skipped));
        Assert.Equal(reports, AdReports);
    }

    [Fact]
    public void An_interstitial_stays_until_it_is_closed_and_the_next_one_waits_for_the_interval()
    {
        StartLoaded();
        var showing = Ads.ShowInterstitial("on_round_end");
        Host.Step();
        Assert.Equal(AdFormat.Interstitial, Network.Showing);
        Assert.Contains("[AdMediationController]: Trying to show interstitial ad", Lines);
        Host.StepSeconds(5.1);
        Assert.False(showing.IsCompleted);
        CloseAd();
        Host.Step();
        Assert.True(showing.IsCompleted);
        Assert.Equal(
            [
                "video_ads_available interstitial on_round_end success", "video_ads_started interstitial on_round_end start",
                "video_ads_watch interstitial on_round_end watched",
            ], AdReports);

        Host.StepSeconds(29);
        Assert.True(Ads.ShowInterstitial("on_round_end").IsCompleted);
        Assert.Contains(Skipped, Lines);
        Host.StepSeconds(1.1);
        Ads.ShowInterstitial("on_round_end").RunParallel();
        Host.Step();
        Assert.Equal(AdFormat.Interstitial, Network.Showing);
    }

    [Fact]
    public void An_interstitial_that_fails_to_display_ends_the_showing_without_restarting_the_interval()
    {
        StartLoaded(network: new LocalAdNetworkSettings { DisplayFailureRate = 1f });
        var showing = Ads.ShowInterstitial("on_round_end");
        Host.Step();
        Assert.True(showing.IsCompleted);
        Assert.Contains("[AdMediationController]: I got InterstitialFailedToDisplayEvent, errorCode=-4205", Lines);
        Assert.Equal("video_ads_watch interstitial on_round_end watched", AdReports.Last());
        Assert.Contains("[AdMediationController]: Loading interstitial ad", Lines.TakeLast(3));

        Network.Settings = new LocalAdNetworkSettings();
        Host.StepSeconds(1.1);
        Ads.ShowInterstitial("on_round_end").RunParallel();
        Host.Step();
        Assert.Equal(AdFormat.Interstitial, Network.Showing);
    }
}
