using Engine.Logging;
using Tarvel.UI;

namespace Tarvel.Tests.Screens;

public abstract class RoundEndTest : ScreensTest
{
    /// <summary>
    /// In a test's first 30 seconds every interstitial asked for after the tutorial stops at the least interval since
    /// the start, with this line.
    /// </summary>
    protected const string InterstitialRequested = "[MAds]: Skipping interstitial due to short time interval.";

    protected RoundEndTest(bool adsDisabled = false, bool withMenuOperation = true) : base(adsDisabled, withMenuOperation) =>
        Data.TutorialCompleted.Value = true;

    protected UIWRoundEnd Window => Screen<UIWRoundEnd>();

    protected string RewardText => TextOf<UIWRoundEnd>("RewardText");

    protected bool Shown(string part) => Part<UIWRoundEnd>(part).ActiveInHierarchy;

    protected int Interstitials => Logged.Messages(LogLevel.Info).Count(m => m == InterstitialRequested);

    protected void WaitForRewardedAd() => Assert.True(Host.StepUntil(() => Ads.RewardedAvailable.Value, 120), "no rewarded ad was loaded");

    protected void OpenRoundEnd(bool victory, int reward)
    {
        var opening = Window.Open(victory, reward);
        Host.StepUntil(() => opening.IsCompleted, 10);
        Assert.Same(Window, Current);
    }
}
