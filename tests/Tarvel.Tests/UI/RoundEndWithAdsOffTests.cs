/*
 * With ads disabled, a tap on the triple button grants the reward with no ad to watch or close: 50
 * becomes +150, and the window then goes to the menu by itself.
 */
using Tarvel.UI;

namespace Tarvel.Tests.Screens;

public class RoundEndWithAdsOffTests : RoundEndTest
{
    public RoundEndWithAdsOffTests() : base(adsDisabled: true)
    {
    }

    [Fact]
    public void The_rewarded_path_shows_and_pays_three_times_the_reward_without_an_interstitial()
    {
        WaitForRewardedAd();
        OpenRoundEnd(true, 50);
        Tap<UIWRoundEnd>("GetX3Button");
        Assert.Equal("+150", RewardText);
        Assert.True(Host.StepUntil(() => Current is UIWMain, 600));
        Assert.Equal(150, Data.Money.Value);
        Assert.Equal("LEVEL 2", TextOf<UIPLevelIndicator>("LevelText"));
        Assert.Equal(0, Interstitials);
    }
}
