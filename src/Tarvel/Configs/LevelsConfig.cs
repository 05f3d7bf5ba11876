using System.Numerics;
using Engine.Assets;
using Engine.Platform;
using Engine.Templates;
using Orvex.Utilities;
using Tarvel.AppManagers;

namespace Tarvel.Configs;

/// <summary>The designed levels, the rule for levels after the last one, where levels spawn and the round reward.</summary>
public sealed class LevelsConfig : ConfigAsset
{
    public enum OnAllCompletedChoose
    {
        RandomFromAll = 0,
        LoopAll = 1,
        RandomFromInterval = 2,
        LoopInterval = 3,
    }

    /// <summary>The rule once the level counter is at or past the number of levels.</summary>
    public OnAllCompletedChoose WhenAllLevelsCompletedChoose = OnAllCompletedChoose.RandomFromAll;

    /// <summary>Inclusive range of level indices used by the two interval rules.</summary>
    public Int2 Interval;

    public Vector3 LevelSpawnPosition;

    /// <summary>Level templates (a <c>LevelData</c> on each root) in play order.</summary>
    public List<ObjectTemplate> Levels = new();

    public int DefaultRoundReward = 50;

    public int RoundRewardIncreasePerInterval = 10;

    /// <summary>Levels per reward step.</summary>
    public int RoundRewardIncreaseInterval;

    public int MaxRoundReward = 500;

    /// <summary>
    /// The template to play for a level counter value, with <paramref name="data"/> filled in. This is the choice the
    /// world manager's <c>GetLevel</c> makes; <paramref name="reporter"/> is the behaviour the negative-counter error is
    /// logged through.
    /// </summary>
    /// <exception cref="IndexOutOfRangeException">The counter is negative.</exception>
    /// <exception cref="ArgumentOutOfRangeException">
    /// The rule is not one of <see cref="OnAllCompletedChoose"/>, or the chosen index lies outside <see cref="Levels"/>
    /// (an empty list, or an interval reaching past it).
    /// </exception>
    public ObjectTemplate ChooseLevel(int levelIndex, LevelAnalyticsData data, EngineRandom random, MBWithLog reporter)
    {
        if (levelIndex < 0)
        {
            reporter.LogError("level index is less than 0!");
            throw new IndexOutOfRangeException("The level index is less than 0.");
        }
        data.IsRandom = false;
        data.LevelLoop = 0;
        var count = Levels.Count;
        var index = levelIndex < count ? levelIndex : IndexPastTheEnd(levelIndex, count, data, random);
        if (index < 0 || index >= count)
            throw new ArgumentOutOfRangeException(nameof(levelIndex), index, $"Level {index} is outside the {count} levels of the list.");
        var template = Levels[index];
        data.LevelNumber = index + 1;
        data.LevelName = template.Name;
        return template;
    }

    /// <summary>
    /// The reward for a round at level counter <paramref name="roundIndex"/>: one increase per started interval of
    /// levels on top of the default, at most <see cref="MaxRoundReward"/>.
    /// </summary>
    public int GetRoundReward(int roundIndex)
    {
        long reward = DefaultRoundReward;
        if (RoundRewardIncreaseInterval >= 0 && roundIndex >= 1)
        {
            if (RoundRewardIncreaseInterval > 0)
                reward += (long)RoundRewardIncreasePerInterval * ((roundIndex + (long)RoundRewardIncreaseInterval - 1) / RoundRewardIncreaseInterval);
            // an interval of 0 never covers the counter, so the increases would go on without end: a positive
            // increase runs to the cap
            else if (RoundRewardIncreasePerInterval > 0)
                reward = MaxRoundReward;
        }
        return (int)Math.Max(Math.Min(reward, MaxRoundReward), int.MinValue);
    }

    /// <summary>Keeps both ends of <see cref="Interval"/> inside the level list.</summary>
    public void Validate()
    {
        var last = Levels.Count - 1;
        Interval.x = ClampIndex(Interval.x, last);
        Interval.y = ClampIndex(Interval.y, last);
    }

    protected override void OnLoaded() => Validate();

    private int IndexPastTheEnd(int levelIndex, int count, LevelAnalyticsData data, EngineRandom random)
    {
        switch (WhenAllLevelsCompletedChoose)
        {
            case OnAllCompletedChoose.RandomFromAll:
                data.IsRandom = true;
                return random.Range(0, count);
            case OnAllCompletedChoose.LoopAll:
                if (count == 0) return -1;
                data.LevelLoop = levelIndex / count;
                return levelIndex % count;
            case OnAllCompletedChoose.RandomFromInterval:
                data.IsRandom = true;
                return Interval.y < Interval.x ? -1 : random.Range(Interval.x, Interval.y + 1);
            case OnAllCompletedChoose.LoopInterval:
                var length = Interval.y - Interval.x + 1;
                if (length <= 0) return -1;
                var n = levelIndex - count;
                data.LevelLoop = n / length + 1;
                return Interval.x + n % length;
            default:
                throw new ArgumentOutOfRangeException(nameof(WhenAllLevelsCompletedChoose), WhenAllLevelsCompletedChoose,
                    "Unknown rule for the levels after the last one.");
        }
    }

    private static int ClampIndex(int value, int last)
    {
        if (value < 0) return 0;
        return value > last ? last : value;
    }
}
