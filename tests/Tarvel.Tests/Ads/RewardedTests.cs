using Engine.Platform;
using Engine.Tasks;
using Tarvel.Desktop.Platform;

namespace Tarvel.Tests.Ads;

public class RewardedTests : AdsTest
{
    private const string Skipped = "[MAds]: Skipping interstitial due to short time interval.";

    /// <summary>Shows a rewarded ad, ends it the given way and, right after, asks for an interstitial.</summary>
    [Theory]
    [InlineData("watched", true, "watched", true)]
    [InlineData("closed early", false, "canceled", false)]
    [InlineData("failed to display", false, "canceled", false)]
    public void A_rewarded_ad_pays_only_when_watched_and_only_then_restarts_the_interstitial_interval(string end, bool result, string watch,
        bool intervalRestarted)
    {
        StartLoaded(network: new LocalAdNetworkSettings { DisplayFailureRate = end == "failed to display" ? 1f : 0f });
        var showing = Ads.ShowRewarded("round_reward_x3");
        Host.Step();
        if (end != "failed to display")
        {
            Assert.Equal(AdFormat.Rewarded, Network.Showing);
            Host.StepSeconds(end == "watched" ? 5.1 : 2);
            Assert.False(showing.IsCompleted);
            CloseAd();
            Host.Step();
        }
        Assert.True(showing.IsCompleted);
        Assert.Equal(result, showing.Result);
        Assert.Equal(
            [
                "video_ads_available rewarded round_reward_x3 success", "video_ads_started rewarded round_reward_x3 start",
                "video_ads_watch rewarded round_reward_x3 " + watch,
            ], AdReports);

        Network.Settings = new LocalAdNetworkSettings();
        var interstitial = Ads.ShowInterstitial("on_round_end");
        Host.Step();
        Assert.Equal(intervalRestarted, Lines.Contains(Skipped));
        Assert.Equal(intervalRestarted, interstitial.IsCompleted);
    }

    [Fact]
    public void With_ads_disabled_every_rewarded_request_succeeds_at_once_without_an_ad()
    {
        StartLoaded(adsDisabled: true);
        var showing = Ads.ShowRewarded("round_reward_x3");
        Assert.True(showing.IsCompleted);
        Assert.True(showing.Result);
        Host.Step();
        Assert.Null(Network.Showing);
        Assert.Empty(AdReports);
    }

    [Fact]
    public void Without_a_loaded_rewarded_ad_the_request_is_refused_and_reported()
    {
        Start(network: new LocalAdNetworkSettings { FillRate = 0f });
        Host.StepSeconds(2);
        var showing = Ads.ShowRewarded("round_reward_x3");
        Assert.True(showing.IsCompleted);
        Assert.False(showing.Result);
        Assert.Equal(["video_ads_available rewarded round_reward_x3 not_available"], AdReports);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Sound_music_and_vibrations_are_off_exactly_while_a_full_screen_ad_is_on_screen_and_come_back_as_they_were(bool on)
    {
        StartLoaded();
        Vibrations.VibrationsEnabled.Value = on;
        Sound.SoundEnabled.Value = on;
        Sound.MusicEnabled.Value = !on;
        AsyncTask showing = Ads.ShowRewarded("round_reward_x3");
        AssertAllOff();
        for (var i = 0; i < 60; i++)
        {
            Host.Step();
            AssertAllOff();
        }
        CloseAd();
        Host.Step();
        Assert.True(showing.IsCompleted);
        AssertAsBefore();

        Host.StepSeconds(31);
        showing = Ads.ShowInterstitial("on_round_end");
        AssertAllOff();
        Host.StepSeconds(5.1);
        Assert.Equal(AdFormat.Interstitial, Network.Showing);
        AssertAllOff();
        CloseAd();
        Host.Step();
        Assert.True(showing.IsCompleted);
        AssertAsBefore();

        void AssertAllOff() =>
            Assert.Equal((false, false, false), (Vibrations.VibrationsEnabled.Value, Sound.SoundEnabled.Value, Sound.MusicEnabled.Value));

        void AssertAsBefore() =>
            Assert.Equal((on, on, !on), (Vibrations.VibrationsEnabled.Value, Sound.SoundEnabled.Value, Sound.MusicEnabled.Value));
    }
}
