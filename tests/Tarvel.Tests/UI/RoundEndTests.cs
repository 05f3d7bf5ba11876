/*
 * Follows the round end window from its opening to the return to the menu, with the reward, the
 * level and the advertisements on the way. Some tests play to the end through the win or lose
 * event, others open the window directly with a reward of 50. Leaving plainly pays that reward on
 * a win and shows one interstitial, while a rewarded ad watched to its end pays triple and shows
 * none.
 */
using Engine.Platform;
using Engine.UI;
using Tarvel.UI;

namespace Tarvel.Tests.Screens;

public class RoundEndTests : RoundEndTest
{
    /// <summary>
    /// Starting from 10, a win leaves 60 and moves the label to LEVEL 2; a loss leaves 10 and LEVEL
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(true, "NoThanksButton", 50, "LEVEL 2")]
    [InlineData(false, "RestartButton", 0, "LEVEL 1")]
    public void A_round_ends_in_its_variant_and_leaving_pays_a_win_and_shows_the_next_level(bool victory, string leave, int paid, string level)
    {
        Data.Money.Value = 10;
        EnterGameplay();
        (victory ? Events.WinConditionReached : Events.LoseConditionReached).Fire();
        Assert.True(Host.StepUntil(() => Current is UIWRoundEnd, 600));
        Assert.Equal("+50", RewardText);
        Assert.Equal(victory, Shown("WinVariant"));
        Assert.Equal(!victory, Shown("LoseVariant"));
        Assert.False(Shown("WithoutAdsWinPart"));

        // Outlasts the delay of the "no, thanks" button, which a win needs before it can be left
        // that way.
        Host.StepSeconds(2.6);
        Tap<UIWRoundEnd>(leave);
        Assert.True(Host.StepUntil(() => Current is UIWMain, 600));
        Assert.Equal(10 + paid, Data.Money.Value);
        Assert.Equal(level, TextOf<UIPLevelIndicator>("LevelText"));
        Assert.Equal((10 + paid).ToString(), TextOf<UIPMoneyIndicator>("MoneyText"));
        Assert.Equal(1, Interstitials);
        Assert.Empty(Errors);
    }

    [Fact]
    public void No_thanks_comes_after_its_delay_on_wins_only_and_is_gone_at_the_next_showing()
    {
        // The two waits bracket the delay: the button is still hidden at 2.4 seconds and shown at
        // 2.6.
        OpenRoundEnd(true, 50);
        Assert.False(Shown("NoThanksButton"));
        Host.StepSeconds(2.4);
        Assert.False(Shown("NoThanksButton"));
        Host.StepSeconds(0.2);
        Assert.True(Shown("NoThanksButton"));

        // The window is opened again while the button is showing, so the opening itself must hide
        // it.
        OpenRoundEnd(true, 50);
        Assert.False(Shown("NoThanksButton"));

        OpenRoundEnd(false, 50);
        Host.StepSeconds(5);
        // Reads the button's own flag, so a hidden parent cannot make the check pass.
        Assert.False(Part<UIWRoundEnd>("NoThanksButton").ActiveSelf);
    }

    [Fact]
    public void Without_a_rewarded_ad_the_triple_reward_cannot_be_pressed_until_one_is_ready()
    {
        Assert.False(Ads.RewardedAvailable.Value);
        OpenRoundEnd(true, 50);
        var x3 = Part<UIWRoundEnd>("GetX3Button").GetComponent<Button>()!;
        Assert.False(x3.Interactable);
        // The tap must start no ad, leave the window open and pay nothing.
        Tap<UIWRoundEnd>("GetX3Button");
        Assert.Null(Network.Showing);
        Assert.Same(Window, Current);
        Assert.Equal(0, Data.Money.Value);

        // The window stays open meanwhile, so the button has to follow the ad's availability live.
        WaitForRewardedAd();
        Assert.True(x3.Interactable);
    }

    [Fact]
    public void A_rewarded_ad_closed_early_gives_the_buttons_back_and_leaving_then_pays_the_plain_reward()
    {
        WaitForRewardedAd();
        OpenRoundEnd(true, 50);
        Tap<UIWRoundEnd>("GetX3Button");
        Assert.Equal(AdFormat.Rewarded, Network.Showing);
        // Two seconds are too short to earn the reward; the test that stays 5.1 seconds does earn
        // it.
        Host.StepSeconds(2);
        Host.Tap(Network.CloseButton!.LayoutRect.ScreenRect.Center);
        Host.Step(2);
        Assert.Null(Network.Showing);
        Assert.Same(Window, Current);
        Assert.Equal("+50", RewardText);
        Assert.Equal(0, Data.Money.Value);

        Host.StepSeconds(2.5);
        Tap<UIWRoundEnd>("NoThanksButton");
        Assert.True(Host.StepUntil(() => Current is UIWMain, 600));
        Assert.Equal(50, Data.Money.Value);
        Assert.Equal(1, Interstitials);
    }

    [Fact]
    public void A_rewarded_ad_watched_to_its_end_pays_three_times_the_reward_and_shows_no_interstitial()
    {
        WaitForRewardedAd();
        OpenRoundEnd(true, 50);
        Tap<UIWRoundEnd>("GetX3Button");
        Assert.Equal(AdFormat.Rewarded, Network.Showing);
        // the advertisement lies over the window: its buttons cannot be reached
        Host.StepSeconds(3);
        Tap<UIWRoundEnd>("NoThanksButton");
        Host.StepSeconds(2.1);
        // The ad has run its time but is still open, and nothing is paid yet.
        Assert.Equal(0, Data.Money.Value);
        Host.Tap(Network.CloseButton!.LayoutRect.ScreenRect.Center);
        Host.Step();
        // 50 × 3 = 150. No button is tapped after this: the window goes on to the menu by itself.
        Assert.Equal("+150", RewardText);
        Assert.True(Host.StepUntil(() => Current is UIWMain, 600));
        Assert.Equal(150, Data.Money.Value);
        Assert.Equal(0, Interstitials);
        Assert.Empty(Errors);
    }
}
