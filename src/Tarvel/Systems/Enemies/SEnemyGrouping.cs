/*
 * Turns the enemies asleep at a level load into group objects. Once enabled, the system listens
 * for loads; each load copies the sleeping enemies and their positions, lets the partition split
 * them by index, and builds one holder with a filled component per group. The lists are working
 * space, refilled on each run.
 */
using System.Numerics;
using Engine.Core;
using Engine.Reactive;
using Engine.Tasks;
using Orvex.Core.ECS;
using Orvex.Core.ManagersCore;
using R3;
using Tarvel.AppManagers;
using Tarvel.Components;

namespace Tarvel.Systems;

/// <summary>Each time a level has loaded, puts its sleeping enemies into groups of neighbours, one group object each.</summary>
[RegisterAutomatically]
public sealed class SEnemyGrouping : BaseSystem
{
    private readonly EnemyGroupsPartition _partition = new();
    private readonly List<CEnemyActivation> _enemies = new();
    /// <summary>
    /// Runs parallel to _enemies: the same index means the same enemy, which lets the partition
    /// work on bare positions.
    /// </summary>
    private readonly List<Vector3> _positions = new();
    private readonly List<CEnemyGroup> _groups = new();
    private MWorld? _world;
    private float _groupingDistance = 2f;

    protected override async AsyncTask OnSystemEnable()
    {
        var config = await Managers.ResolveAsync<MConfig>();
        // Read before the subscription below, so no load is grouped with the distance still unset;
        // without a config, 2 stays.
        if (config != null) _groupingDistance = config.Core.EnemiesGroupingDistance;
        _world = await Managers.ResolveAsync<MWorld>();
        _world?.LevelLoaded.Where(loaded => loaded).Subscribe(_ => GenerateGroups()).AddTo(LifetimeDisposables);
    }

    /// <summary>Groups every enemy that is asleep now; a level without enemies gets no group.</summary>
    public void GenerateGroups()
    {
        _enemies.Clear();
        _positions.Clear();
        _groups.Clear();
        var sleeping = CEnemyActivation.GetAllComponents();
        for (var i = 0; i < sleeping.Count; i++)
        {
            _enemies.Add(sleeping[i]);
            _positions.Add(sleeping[i].Transform.Position);
        }
        _partition.Build(_positions, _groupingDistance);

        var level = _world?.CurrentLevel.Value;
        var parent = level is { Exists: true } ? level.Transform : null;
        for (var g = 0; g < _partition.GroupCount; g++)
        {
            var holder = new SceneObject(Runtime, "EnemyGroup_" + (g + 1));
            holder.Transform.SetParent(parent);
            var group = holder.AddComponent<CEnemyGroup>();
            var (start, count) = _partition.Group(g);
            // Members holds indices into _enemies. Enemies at x = 0, 5 and 1 with distance 2 give
            // Members 0, 2, 1; group 1 is then (2, 1), which is enemy 1.
            for (var m = start; m < start + count; m++) group.EnemiesInGroup.Add(_enemies[_partition.Members[m]]);
            _groups.Add(group);
        }
        // Raised only after all groups have their enemies, so a listener never meets a half-built
        // set.
        foreach (var group in _groups) group.Filled.Value = true;
        _groups.Clear();
        _enemies.Clear();
    }
}
