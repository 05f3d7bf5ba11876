/*
 * Base for the tests of the round end window: OpenRoundEnd opens it with a result and a reward,
 * and the properties read back its text, its visible parts and the interstitials asked for.
 */
using Engine.Logging;
using Tarvel.UI;

namespace Tarvel.Tests.Screens;

public abstract class RoundEndTest : ScreensTest
{
    protected const string InterstitialRequested = "[MAds]: No interstitial to show at on_round_end.";

    protected RoundEndTest(bool adsDisabled = false, bool withMenuOperation = true) : base(adsDisabled, withMenuOperation)
    {
    }

    protected UIWRoundEnd Window => Screen<UIWRoundEnd>();

    protected string RewardText => TextOf<UIWRoundEnd>("RewardText");

    protected bool Shown(string part) => Part<UIWRoundEnd>(part).ActiveInHierarchy;

    /// <summary>
    /// Counts requests by the message logged when there is no interstitial to show.
    /// </summary>
    protected int Interstitials => Logged.Messages(LogLevel.Info).Count(m => m == InterstitialRequested);

    protected void OpenRoundEnd(bool victory, int reward)
    {
        var opening = Window.Open(victory, reward);
        Host.StepUntil(() => opening.IsCompleted, 10);
        Assert.Same(Window, Current);
    }
}
