/*
 * Checks how LevelsConfig picks a level for a counter, computes the round reward and clamps its
 * interval. ChooseLevel returns the template and also fills the LevelAnalyticsData passed to it,
 * so the tests read both. While the counter is inside the list the level at that index is taken;
 * beyond the end the rule decides. WithLevels builds the config and Choose makes the call with a
 * fresh record.
 */
using Engine.Platform;
using Engine.Templates;
using Orvex.Utilities;
using Tarvel.AppManagers;
using Tarvel.Configs;
using Tarvel.DataContainers;
using Rule = Tarvel.Configs.LevelsConfig.OnAllCompletedChoose;

namespace Tarvel.Tests.Configs;

public class LevelsConfigTests : TarvelTest
{
    /// <summary>
    /// ChooseLevel logs through this object, so its type name appears in the expected error text.
    /// </summary>
    private sealed class Reporter : MBWithLog;

    /// <summary>
    /// The fixed seed makes the random picks the same on each run.
    /// </summary>
    private readonly EngineRandom _random = new(7);

    /// <summary>
    /// Level names carry the index from 0, and both ends of the interval belong to it.
    /// </summary>
    private static LevelsConfig WithLevels(int count, Rule rule = Rule.RandomFromAll, int first = 0, int last = 0) => new()
    {
        WhenAllLevelsCompletedChoose = rule,
        Interval = new Int2(first, last),
        Levels = Enumerable.Range(0, count).Select(i => new ObjectTemplate($"Level_{i}", typeof(LevelData), o => o.AddComponent<LevelData>())).ToList(),
    };

    private (ObjectTemplate Level, LevelAnalyticsData Data) Choose(LevelsConfig config, int levelIndex)
    {
        var data = new LevelAnalyticsData();
        return (config.ChooseLevel(levelIndex, data, _random, Make<Reporter>()), data);
    }

    /// <summary>
    /// Past the end, LoopAll takes 23 to index 23 % 10 = 3 in loop 23 / 10 = 2. LoopInterval counts
    /// from the end of the list over five levels: 14 gives 3 + 4 % 5 = 7 in loop 1, and 15 starts
    /// again at 3 in loop 2.
    /// </summary>
    [Theory]
    [InlineData(Rule.LoopAll, 0, 0, 0)]
    [InlineData(Rule.LoopAll, 9, 9, 0)]
    [InlineData(Rule.LoopInterval, 9, 9, 0)]
    [InlineData(Rule.RandomFromAll, 9, 9, 0)]
    [InlineData(Rule.LoopAll, 10, 0, 1)]
    [InlineData(Rule.LoopAll, 23, 3, 2)]
    [InlineData(Rule.LoopInterval, 10, 3, 1)]
    [InlineData(Rule.LoopInterval, 14, 7, 1)]
    [InlineData(Rule.LoopInterval, 15, 3, 2)]
    public void Ten_levels_with_interval_three_to_seven(Rule rule, int counter, int index, int loop)
    {
        var (level, data) = Choose(WithLevels(10, rule, 3, 7), counter);
        Assert.Equal($"Level_{index}", level.Name);
        Assert.Equal(index + 1, data.LevelNumber);
        Assert.Equal($"Level_{index}", data.LevelName);
        Assert.Equal(loop, data.LevelLoop);
        Assert.False(data.IsRandom);
        Assert.Equal(0, data.LevelDifficulty);
    }

    /// <summary>
    /// With a single level in the interval each step of the counter is a new loop: 14 is the fifth
    /// counter past the list, so loop 5.
    /// </summary>
    [Theory]
    [InlineData(10, 1)]
    [InlineData(11, 2)]
    [InlineData(14, 5)]
    public void A_one_level_interval_loops_that_level(int counter, int loop)
    {
        var (level, data) = Choose(WithLevels(10, Rule.LoopInterval, 4, 4), counter);
        Assert.Equal("Level_4", level.Name);
        Assert.Equal(loop, data.LevelLoop);
    }

    [Theory]
    [InlineData(Rule.RandomFromAll, 0, 9)]
    [InlineData(Rule.RandomFromInterval, 3, 7)]
    public void Random_rules_pick_every_level_of_their_range_and_only_those(Rule rule, int first, int last)
    {
        var config = WithLevels(10, rule, 3, 7);
        var picked = new HashSet<int>();
        // With 300 picks from at most ten levels, a missing one would point to a range that is too
        // narrow.
        for (var i = 0; i < 300; i++)
        {
            var (_, data) = Choose(config, 12);
            Assert.True(data.IsRandom);
            Assert.Equal(0, data.LevelLoop);
            picked.Add(data.LevelNumber - 1);
        }
        Assert.Equal(Enumerable.Range(first, last - first + 1), picked.Order());
    }

    [Fact]
    public void A_record_reused_for_a_designed_level_loses_its_random_and_loop_marks()
    {
        var config = WithLevels(3);
        // The stale marks must be overwritten, since a caller may pass the same record again.
        var data = new LevelAnalyticsData { IsRandom = true, LevelLoop = 4 };
        config.ChooseLevel(1, data, _random, Make<Reporter>());
        Assert.False(data.IsRandom);
        Assert.Equal(0, data.LevelLoop);
        Assert.Equal(2, data.LevelNumber);
    }

    [Fact]
    public void A_negative_counter_is_logged_and_throws()
    {
        Assert.Throws<IndexOutOfRangeException>(() => Choose(WithLevels(10), -1));
        Assert.Equal(["<b>[LevelsConfigTests+Reporter]:</b> level index is less than 0!"], Errors);
    }

    /// <summary>
    /// The counters lie past the list so that the rule is applied. An interval of 8 to 12 needs
    /// counter 12 to fail, because 8 + 2 = 10 is one past the last level, while counter 10 would
    /// land on the existing level 8.
    /// </summary>
    [Theory]
    [InlineData(Rule.RandomFromAll, 0, 0, 0, 0)]
    [InlineData(Rule.LoopAll, 0, 0, 0, 3)]
    [InlineData(Rule.RandomFromInterval, 0, 0, 0, 0)]
    [InlineData(Rule.LoopInterval, 0, 0, 0, 0)]
    [InlineData(Rule.RandomFromInterval, 10, 10, 12, 10)]
    [InlineData(Rule.LoopInterval, 10, 8, 12, 12)]
    [InlineData(Rule.LoopInterval, 10, -2, 1, 10)]
    [InlineData(Rule.LoopInterval, 10, 5, 3, 10)]
    [InlineData(Rule.RandomFromInterval, 10, 5, 3, 10)]
    [InlineData((Rule)7, 10, 0, 0, 10)]
    public void An_empty_list_an_interval_outside_it_or_an_unknown_rule_throws(Rule rule, int count, int first, int last, int counter)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Choose(WithLevels(count, rule, first, last), counter));
        // Unlike a negative counter, these cases throw without logging.
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The config's defaults are 50 to start, 10 per started interval and a cap of 500. Counter 6
    /// with interval 5 has started two intervals, giving 70, and 225 reaches the cap exactly with
    /// 45. The largest counter must not overflow, a negative interval leaves the start value, and a
    /// zero interval jumps to the cap from counter 1.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 50)]
    [InlineData(5, 1, 60)]
    [InlineData(5, 5, 60)]
    [InlineData(5, 6, 70)]
    [InlineData(5, 10, 70)]
    [InlineData(5, 11, 80)]
    [InlineData(5, 225, 500)]
    [InlineData(5, 226, 500)]
    [InlineData(5, int.MaxValue, 500)]
    [InlineData(1, 3, 80)]
    [InlineData(-1, 7, 50)]
    [InlineData(0, 0, 50)]
    [InlineData(0, 1, 500)]
    public void Round_reward_grows_per_started_interval_up_to_the_cap(int interval, int counter, int reward)
    {
        var config = new LevelsConfig { RoundRewardIncreaseInterval = interval };
        Assert.Equal(reward, config.GetRoundReward(counter));
    }

    /// <summary>
    /// The cap of 40 wins over the default of 50 even at counter 0, before any increase.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(100)]
    public void A_cap_below_the_default_is_always_the_reward(int counter)
    {
        var config = new LevelsConfig { RoundRewardIncreaseInterval = 5, MaxRoundReward = 40 };
        Assert.Equal(40, config.GetRoundReward(counter));
    }

    /// <summary>
    /// The two ends are clamped separately and not swapped, so 12 and -1 become 9 and 0. In an
    /// empty list the last index is -1: a negative end becomes 0, and one of 0 or more becomes -1.
    /// </summary>
    [Theory]
    [InlineData(10, 3, 7, 3, 7)]
    [InlineData(10, -2, 20, 0, 9)]
    [InlineData(10, 12, -1, 9, 0)]
    [InlineData(1, 1, 1, 0, 0)]
    [InlineData(0, 0, 5, -1, -1)]
    [InlineData(0, -3, 0, 0, -1)]
    public void Validation_clamps_the_interval_into_the_list(int count, int first, int last, int clampedFirst, int clampedLast)
    {
        var config = WithLevels(count, Rule.LoopInterval, first, last);
        config.Validate();
        Assert.Equal(new Int2(clampedFirst, clampedLast), config.Interval);
    }
}
