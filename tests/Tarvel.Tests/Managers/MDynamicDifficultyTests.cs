/*
 * Checks how the difficulty manager counts rounds and keeps the winning and losing streaks in
 * MData. Firing RoundFinished drives it: the round counter goes up, and once enough rounds are
 * played a result lengthens its own streak and clears the opposite one. A streak that reaches its
 * configured threshold goes back to 0. StartManagers sets both managers up; without a config, or
 * once disabled, the difficulty manager leaves the data alone.
 */
using Engine.Storage;
using Orvex.Core.ManagersCore;
using Tarvel.AppCore;
using Tarvel.AppManagers;
using Tarvel.Configs;

namespace Tarvel.Tests.AppManagers;

public class MDynamicDifficultyTests : TarvelTest
{
    private MData StartManagers(int startAfter, int winsToIncrease, int losesToDecrease)
    {
        var difficulty = Make<MDynamicDifficulty>(m => m._difConfig = new DynamicDifficultyConfig
        {
            MatchesCoundStartAfter = startAfter,
            WinsInARowToIncreaseDifficulty = winsToIncrease,
            LosesInARowToDecreaseDifficulty = losesToDecrease,
        });
        var data = Make<MData>();
        // The difficulty manager is made before the data it works on, so a frame is stepped before
        // it is expected to be resolvable.
        Host.Step();
        Assert.Same(difficulty, Managers.Resolve<MDynamicDifficulty>());
        return data;
    }

    /// <summary>Rounds as "W"/"L"; after each, "rounds played/wins in a row/loses in a row".</summary>
    [Theory]
    [InlineData(2, 3, 3, "WWWWW", "1/0/0 2/0/0 3/1/0 4/2/0 5/0/0")]
    [InlineData(0, 1, 1, "WLW", "1/0/0 2/0/0 3/0/0")]
    [InlineData(0, 3, 3, "WWL", "1/1/0 2/2/0 3/0/1")]
    [InlineData(0, 3, 2, "LWLL", "1/0/1 2/1/0 3/0/1 4/0/0")]
    [InlineData(1, 2, 5, "LWWW", "1/0/0 2/1/0 3/0/0 4/1/0")]
    public void Rounds_are_counted_and_streaks_reset_at_their_thresholds(int startAfter, int winsToIncrease, int losesToDecrease,
        string rounds, string expected)
    {
        var data = StartManagers(startAfter, winsToIncrease, losesToDecrease);
        var seen = new List<string>();
        // With start 2 and threshold 3, "WWWWW" runs like this: rounds 1 and 2 are only counted,
        // rounds 3 and 4 make the streak 1 and 2, and round 5 would make it 3, which resets it to
        // 0.
        foreach (var round in rounds)
        {
            Events.RoundFinished.Fire(round == 'W');
            seen.Add($"{data.RoundsPlayed.Value}/{data.WinsInARow.Value}/{data.LosesInARow.Value}");
        }
        Assert.Equal(expected, string.Join(' ', seen));
        // The streak must be in the store as well, including after a reset.
        Assert.Equal(data.LosesInARow.Value, PreferenceStore.Of(Runtime).GetInt("LosesInARow"));
    }

    [Fact]
    public void Before_enough_rounds_the_saved_streaks_stay_as_they_are()
    {
        var store = PreferenceStore.Of(Runtime);
        // Saved values have to be in place before StartManagers, which loads them.
        store.SetInt("RoundsPlayed", 3);
        store.SetInt("WinsInARow", 2);
        store.SetInt("LosesInARow", 1);
        var data = StartManagers(10, 3, 3);
        Events.RoundFinished.Fire(true);
        Events.RoundFinished.Fire(false);
        // Rounds go from 3 to 5, still below 10, so neither the win nor the loss touches the saved
        // streaks.
        Assert.Equal((5, 2, 1), (data.RoundsPlayed.Value, data.WinsInARow.Value, data.LosesInARow.Value));
    }

    [Fact]
    public void Without_its_config_it_stays_out_of_the_game()
    {
        Make<MDynamicDifficulty>();
        var data = Make<MData>();
        // MData is present and three frames pass, so it is the missing config alone that keeps the
        // manager out.
        Host.Step(3);
        Events.RoundFinished.Fire(true);
        Assert.Equal(["[DynamicDifficultyManager]: Difficulty config is not stated"], Errors);
        Assert.Null(Managers.Resolve<MDynamicDifficulty>());
        Assert.Equal(0, data.RoundsPlayed.Value);
    }

    [Fact]
    public void A_disabled_manager_stops_counting()
    {
        var data = StartManagers(0, 3, 3);
        // Disabled after a proper start, so the count of 0 shows that it no longer reacts to the
        // event.
        Managers.Resolve<MDynamicDifficulty>()!.Enabled = false;
        Events.RoundFinished.Fire(true);
        Assert.Equal(0, data.RoundsPlayed.Value);
    }
}
