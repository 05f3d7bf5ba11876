using System.Numerics;
using Engine.Assets;

namespace Tarvel.Configs;

/// <summary>When the dynamic difficulty starts counting streaks and which streaks step it.</summary>
public sealed class DynamicDifficultyConfig : ConfigAsset
{
    /// <summary>Lowest and highest difficulty, whole numbers.</summary>
    public Vector2 MinMaxDifficulties;

    /// <summary>Rounds played before streaks are counted.</summary>
    public int MatchesCoundStartAfter;

    public int WinsInARowToIncreaseDifficulty = 1;

    public int LosesInARowToDecreaseDifficulty = 1;

    /// <summary>Whole-number difficulties, no negative round count, streak thresholds of at least 1.</summary>
    public void Validate()
    {
        MinMaxDifficulties = new Vector2(MathF.Truncate(MinMaxDifficulties.X), MathF.Truncate(MinMaxDifficulties.Y));
        MatchesCoundStartAfter = Math.Max(MatchesCoundStartAfter, 0);
        WinsInARowToIncreaseDifficulty = Math.Max(WinsInARowToIncreaseDifficulty, 1);
        LosesInARowToDecreaseDifficulty = Math.Max(LosesInARowToDecreaseDifficulty, 1);
    }

    protected override void OnLoaded() => Validate();
}
