namespace Tarvel.AppManagers;

/// <summary>What analytics report about the loaded level.</summary>
public sealed class LevelAnalyticsData
{
    /// <summary>1-based position of the chosen template in the level list.</summary>
    public int LevelNumber;

    /// <summary>Name of the chosen template's root scene object.</summary>
    public string LevelName = "new_player";

    public int LevelDifficulty;

    /// <summary>The template was picked at random.</summary>
    public bool IsRandom;

    /// <summary>How many times the level sequence has wrapped around.</summary>
    public int LevelLoop;
}
