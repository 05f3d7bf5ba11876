/*
 * Checks that one key press has one effect where several listeners share the key. Space and Return
 * resume a pause or press play, and during a round they also end it. The tests go through the
 * booted scene, press once, then wait to see that no second effect follows.
 */
using Engine.Input;
using Orvex.Core.ManagersCore;
using Tarvel.AppManagers;
using Tarvel.Tests.Flow;
using Tarvel.UI;

namespace Tarvel.Tests.Screens;

/// <summary>The pause and the windows' keys in the real main scene, beside the developers' round keys (Space wins, Return loses).</summary>
public class PauseFlowTests : FlowTest
{
    /// <summary>
    /// The unpaused row shows that the round key does work, so the paused rows cannot pass just
    /// because the keys are dead.
    /// </summary>
    [Theory]
    [InlineData(false, "Space", true)]
    [InlineData(true, "Space", false)]
    [InlineData(true, "Return", false)]
    public void The_developers_round_keys_end_no_round_under_the_pause_nor_as_they_resume_it(bool paused, string key, bool roundEnds)
    {
        StartRound();
        EnterGameplay();
        Assert.True(Host.StepUntil(() => CurrentWindow is UIWGameplay, 120));
        var pause = Managers.Resolve<MPause>()!;
        if (paused)
        {
            Host.PressKey(Key.Escape);
            Assert.True(pause.IsPaused.Value);
        }

        Host.PressKey(Enum.Parse<Key>(key));
        // Long enough for a round end set off by the same press to show up.
        Host.StepSeconds(3);

        Assert.False(pause.IsPaused.Value);
        Assert.Equal(roundEnds, !Game.GameplayStageStarted.Value);
    }

    [Theory]
    [InlineData("Return")]
    [InlineData("Space")]
    public void A_key_that_presses_play_starts_the_round_and_does_not_also_end_it(string key)
    {
        Boot();
        Assert.True(Host.StepUntil(() => !UI.FadeBlocksInput, 600));

        Host.PressKey(Enum.Parse<Key>(key));
        Host.StepSeconds(3);

        Assert.IsType<UIWCraftStage>(CurrentWindow);
        Assert.Equal(0, Data.Level.Value);
    }
}
