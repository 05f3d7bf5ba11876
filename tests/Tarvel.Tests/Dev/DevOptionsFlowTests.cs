/*
 * Runs the dev options against the booted game rather than against single managers. The tests
 * start the main scene or a round, call an option, then step the host until its effects show in
 * the windows, the events and the loaded level. Settings and saved values are put in place before
 * the boot, because the game picks them up while starting.
 */
using Engine.DevConsole;
using Engine.Storage;
using Tarvel.Content.Scenes;
using Tarvel.Dev;
using Tarvel.Systems;
using Tarvel.Tests.Flow;
using Tarvel.UI;

namespace Tarvel.Tests.Dev;

public class DevOptionsFlowTests : FlowTest
{
    private readonly List<bool> _finished = new();

    private static DevOptions Options => DevOptions.Current;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_panel_switch_decides_the_console_and_the_round_end_keys_but_not_the_registration(bool devPanel)
    {
        AddContent();
        Dev.EnableDevPanel = devPanel;
        MainScene.Register(Runtime, true);
        Runtime.Scenes.LoadScene(MainScene.Name);
        Assert.True(Host.StepUntil(() => CurrentWindow is UIWMain, 600));

        var console = DebugConsole.Of(Runtime);
        Assert.Equal(devPanel, console.IsInitialized);
        // The options are found whichever way the switch is set; the console's initialization and
        // the round end component follow it.
        Assert.NotNull(console.Options.Find(Options));
        Assert.Equal(devPanel, Runtime.Scenes.FindObjectOfType<STempRoundEnd>() != null);
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Winning_from_the_console_ends_a_running_round_as_won_and_means_nothing_outside_one(bool inRound)
    {
        if (inRound) StartRound();
        else Boot();
        // Subscribed once the round or the menu is up, so the list holds just what WinRound
        // causes.
        Events.RoundFinished.Subscribe(_finished.Add);

        Options.WinRound();
        Host.StepSeconds(2);

        // In a round the list is one true, for won; outside one it stays empty and no round end
        // window opens.
        Assert.Equal(inRound ? [true] : [], _finished);
        Assert.Equal(inRound, CurrentWindow is UIWRoundEnd);
    }

    [Theory]
    [InlineData(0, false, 0)]
    [InlineData(3, false, 2)]
    [InlineData(0, true, 1)]
    [InlineData(4, true, 5)]
    [InlineData(int.MaxValue, true, int.MaxValue)]
    [InlineData(int.MaxValue, false, int.MaxValue - 1)]
    public void Launching_a_level_moves_the_counter_reloads_the_level_and_starts_a_round_on_it(int level, bool next, int expected)
    {
        // Saved before Boot so that the game starts on this level.
        PreferenceStore.Of(Runtime).SetInt("Level", level);
        Boot();
        var levelBefore = World.CurrentLevel.Value;
        var started = 0;
        Events.RoundStarted.Subscribe(() => started++);

        var launch = next ? Options.LaunchNextLevel() : Options.LaunchPreviousLevel();
        Complete(launch, 120);

        // The counter stops at both ends: 3 goes back to 2, 0 stays 0, and int.MaxValue stays put
        // instead of overflowing.
        Assert.Equal((expected, expected), (Data.Level.Value, Data.LevelIndicator.Value));
        // A new level object is required even where the counter could not move, as when going back
        // from 0.
        Assert.NotSame(levelBefore, World.CurrentLevel.Value);
        Assert.Equal(1, LevelsInScene);
        Assert.True(Host.StepUntil(() => started == 1 && CurrentWindow is UIWCraftStage, 120));
        Assert.Empty(Errors);
    }
}
