/*
 * Supplies the player and money templates, the enemy grouping distance and the active enemy limit;
 * either template may be null.
 */
using Engine.Assets;
using Engine.Templates;

namespace Tarvel.Configs;

/// <summary>Core gameplay objects and limits.</summary>
public sealed class CoreConfig : ConfigAsset
{
    public ObjectTemplate? PlayerPrefab;

    /// <summary>World units.</summary>
    public float EnemiesGroupingDistance = 2f;

    public int MaxActiveEnemies = 100;

    public ObjectTemplate? MoneyPrefab;
}
