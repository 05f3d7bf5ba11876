namespace Tarvel.Configs;

/// <summary>When the colour scheme manager moves on to another scheme.</summary>
public enum ColorSchemeChangeLogic
{
    /// <summary>A different random scheme at every level load.</summary>
    RandomEveryLevel = 0,

    /// <summary>A different random scheme at the first level load after every Interval won rounds.</summary>
    RandomEveryXCompletedLevels = 1,

    /// <summary>Interval levels per scheme, following the level counter and wrapping round the list.</summary>
    ChangeWithLevelProgression = 2,
}
