using System.Numerics;

namespace Tarvel.Content.Levels;

/// <summary>
/// One level as the designers write it in content/levels. Heights are those of the walking surface; the level runs
/// along +z. Vectors are written [x, y, z], angles in degrees.
/// </summary>
internal sealed class LevelFile
{
    /// <summary>The name of the level's template, as the levels configuration lists it.</summary>
    public required string Name { get; init; }

    public required List<PlatformPiece> Platforms { get; init; }

    /// <summary>Where the player character stands at the start, on the walking surface.</summary>
    public required Vector3 PlayerSpawn { get; init; }

    public required FinishZonePlacement Finish { get; init; }

    /// <summary>How many of the level's enemies drop money.</summary>
    public int MoneyOnLevelCount { get; init; }

    public List<EnemyGroupPlacement> EnemyGroups { get; init; } = [];

    public List<TemplatePlacement> Barrels { get; init; } = [];

    public List<TemplatePlacement> Cubes { get; init; } = [];

    /// <summary>Money pickups placed in the level (enemies' drops come on top).</summary>
    public List<TemplatePlacement> Money { get; init; } = [];
}
