/*
 * Drives a round from launch through a win or lose condition to the round-end window, and checks
 * the rewards, the saved level and the order of events. The tests fire the condition events or
 * press keys, then step the host until the result shows, because a result reaches RoundFinished
 * only after a delay. Values in Prefs are written before StartRound, so that the round begins from
 * them. Results are collected in _finished, which stays empty until a test subscribes the
 * recorder.
 */
using Engine.Input;
using Engine.Storage;
using Tarvel.UI;

namespace Tarvel.Tests.Flow;

public class MGameTests : FlowTest
{
    private readonly List<(bool Won, double At)> _finished = new();

    private PreferenceStore Prefs => PreferenceStore.Of(Runtime);

    /// <summary>
    /// Call it before firing a condition, since earlier results are not recorded, and once per
    /// test, since a second subscription would add each result twice.
    /// </summary>
    private void RecordFinishedRounds() => Events.RoundFinished.Subscribe(won => _finished.Add((won, Runtime.Time.FrameTime)));

    [Theory]
    [InlineData(true, 8)]
    [InlineData(false, 7)]
    public void The_reward_belongs_to_the_level_just_played_and_only_a_win_advances_the_saved_counter(bool win, int levelAfter)
    {
        Prefs.SetInt("Level", 7);
        StartRound();
        EnterGameplay();
        Assert.True(Game.GameplayStageStarted.Value);
        Game.AdditionalRoundReward.Value = 4;
        var levelSeenByListeners = -1;
        // Reads the level at the moment the event is raised. Both cases expect 7, so a win may
        // raise the counter to 8 only after this listener has run; -1 shows that it never ran.
        Events.RoundFinished.Subscribe(_ => levelSeenByListeners = Data.Level.Value);
        RecordFinishedRounds();

        var firedAt = Runtime.Time.FrameTime;
        (win ? Events.WinConditionReached : Events.LoseConditionReached).Fire();
        Assert.True(Host.StepUntil(() => CurrentWindow is UIWRoundEnd, 120));

        // The reward is 10 + 5 * 7 + 4 = 49 for a win and a loss alike. Counting with the advanced
        // level 8 would show +54.
        Assert.Equal((win, "+" + (10 + 5 * 7 + 4)), RoundEndShown());
        Assert.Equal(7, levelSeenByListeners);
        Assert.Equal(levelAfter, Data.Level.Value);
        Assert.Equal(levelAfter, Prefs.GetInt("Level"));
        Assert.False(Game.GameplayStageStarted.Value);
        // RoundFinished comes half a second after the condition, with two frames of 1/60 s allowed
        // for rounding up to a frame.
        Assert.InRange(Assert.Single(_finished).At - firedAt, 0.5, 0.5 + 2.0 / 60);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_win_at_the_last_int_level_keeps_the_level_reward_and_money_at_the_int_maximum_instead_of_wrapping()
    {
        Prefs.SetInt("Level", int.MaxValue);
        // Only 5 below the maximum, so adding the huge reward overflows unless the sum is clamped.
        Prefs.SetInt("Money", int.MaxValue - 5);
        StartRound();
        EnterGameplay();
        Game.AdditionalRoundReward.Value = int.MaxValue - 1;

        Events.WinConditionReached.Fire();
        Assert.True(Host.StepUntil(() => CurrentWindow is UIWRoundEnd && UI.FadeLevel == 0f, 300));
        Assert.Equal((true, "+" + int.MaxValue), RoundEndShown());
        Assert.Equal(int.MaxValue, Data.Level.Value);
        Host.StepSeconds(3);
        Host.Tap(Assert.IsType<UIWRoundEnd>(CurrentWindow)._noThanksButton!.LayoutRect.ScreenRect.Center);
        Assert.True(Host.StepUntil(() => Data.Money.Value != int.MaxValue - 5, 300));
        // Keeps running after the money first changes, so that a value wrapping later in the
        // payout is caught too.
        Host.StepSeconds(10);

        Assert.Equal((int.MaxValue, int.MaxValue, int.MaxValue), (Data.Level.Value, Data.LevelIndicator.Value, Data.Money.Value));
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Win_and_lose_in_the_same_frame_end_the_round_once_with_the_first_result(bool winFirst)
    {
        StartRound();
        RecordFinishedRounds();
        (winFirst ? Events.WinConditionReached : Events.LoseConditionReached).Fire();
        (winFirst ? Events.LoseConditionReached : Events.WinConditionReached).Fire();
        Assert.True(Host.StepUntil(() => CurrentWindow is UIWRoundEnd, 120));
        // Another second outlasts the half-second delay, so a second result would have arrived by
        // now.
        Host.StepSeconds(1);
        Assert.Equal(winFirst, Assert.Single(_finished).Won);
        Assert.Equal(winFirst, RoundEndShown().Won);
        Assert.Equal(winFirst ? 1 : 0, Data.Level.Value);
    }

    [Fact]
    public void Conditions_count_only_inside_a_round_and_a_new_launch_drops_the_old_bindings()
    {
        Boot();
        RecordFinishedRounds();
        Events.WinConditionReached.Fire();
        Host.StepSeconds(1);
        Assert.Empty(_finished);

        Complete(Game.LaunchRound(), 60);
        Complete(Game.LaunchRound(), 60);
        // One subscriber each after two launches shows that the second launch replaced the
        // bindings of the first.
        Assert.Equal((1, 1), (Events.WinConditionReached.SubscriberCount, Events.LoseConditionReached.SubscriberCount));
        Events.LoseConditionReached.Fire();
        // Still inside the half-second delay, so the win arrives while the loss is pending and
        // must not replace it.
        Host.StepSeconds(0.25);
        Events.WinConditionReached.Fire();
        Host.StepSeconds(1);
        Assert.False(Assert.Single(_finished).Won);
        Assert.Equal(0, Data.Level.Value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Launching_opens_the_craft_stage_and_loads_the_level_behind_a_fade_only_when_none_stands_behind_the_menu(
        bool loadLevelInMenu)
    {
        Boot(loadLevelInMenu);
        var levelBefore = World.CurrentLevel.Value;
        Game.AdditionalRoundReward.Value = 5;
        var started = 0;
        Events.RoundStarted.Subscribe(() => started++);
        var launch = Game.LaunchRound();
        var darkest = 0f;
        // Samples the fade after each step, because the peak may be over by the time the launch
        // completes.
        Assert.True(Host.StepUntil(() =>
        {
            darkest = Math.Max(darkest, UI.FadeLevel);
            return launch.IsCompleted;
        }, 120));
        Assert.Null(launch.Exception);

        Assert.Equal(loadLevelInMenu ? 0f : 1f, darkest);
        Assert.Equal(1, LevelsInScene);
        if (loadLevelInMenu) Assert.Same(levelBefore, World.CurrentLevel.Value);
        Assert.NotNull(World.Player.Value);
        // LevelLoaded reads false here although a level and a player are in the scene, so it does
        // not tell whether a level exists.
        Assert.Equal((0, 1, false), (Game.AdditionalRoundReward.Value, started, World.LevelLoaded.Value));
        Assert.True(Host.StepUntil(() => CurrentWindow is UIWCraftStage && UI.FadeLevel == 0f, 120));
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(Key.Space, true)]
    [InlineData(Key.Return, false)]
    public void The_developer_keys_raise_the_win_and_the_lose_condition(Key key, bool won)
    {
        StartRound();
        RecordFinishedRounds();
        Host.PressKey(key);
        Assert.True(Host.StepUntil(() => CurrentWindow is UIWRoundEnd, 120));
        Assert.Equal(won, Assert.Single(_finished).Won);
    }
}
