/*
 * Caps how many awake enemies move at once by switching their CEnemyMovement on and off.
 * Registered enemies sit in a list, and a timer on game time runs ManageActiveEnemies, which sorts
 * them by squared distance to the player and changes only those whose state differs from their
 * rank. The optimization component itself stays enabled on a frozen enemy, so it goes on being
 * ranked and can move again.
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

/// <summary>
/// Ten times a second lets only the awake enemies nearest to the player move (the limit plus one); the others stand
/// frozen until they rank among the nearest again.
/// </summary>
[RegisterAutomatically]
[OnEntitiesWithComponents(typeof(CEnemyMovementOptimization))]
public sealed class ESEnemyMovementOptimization : OnEntitySystem
{
    private const float RankingPeriod = 0.1f;

    // keeps equal distances apart, the earlier enemy of the list ranking first
    private const float OrderOffset = 0.0001f;

    private readonly SlotList<CEnemyMovementOptimization> _enemies = new(static enemy => ref enemy.SystemSlot);
    private readonly SortedList<float, CEnemyMovementOptimization> _ranking = new();
    /// <summary>
    /// Used as it stands when no config is resolved.
    /// </summary>
    private int _limit = 100;
    private MWorld? _world;
    private Transform? _playerT;

    protected override async AsyncTask OnSystemEnable()
    {
        var config = await Managers.ResolveAsync<MConfig>();
        if (config != null) _limit = config.Core.MaxActiveEnemies;
        _world = await Managers.ResolveAsync<MWorld>();
        _world?.Player.Subscribe(player => _playerT = player is { Exists: true } ? player.Transform : null).AddTo(LifetimeDisposables);
        // The timer starts last, after the limit has been read and the player is being followed.
        Observable.Interval(TimeSpan.FromSeconds(RankingPeriod), Runtime.GameTimeProvider).Subscribe(_ => ManageActiveEnemies())
            .AddTo(LifetimeDisposables);
    }

    protected override void OnSystemDisable()
    {
        _enemies.Clear();
        _ranking.Clear();
        _playerT = null;
    }

    protected override void OnEntityRegistered(Entity entity)
    {
        var optimization = entity.EComponent<CEnemyMovementOptimization>()!;
        // Matches ESEnemyActivation, which enables movement just before this component. A wrong
        // flag here would make the ranking skip a needed switch.
        optimization.Active = true;
        _enemies.Add(optimization);
    }

    protected override void OnEntityUnregistered(Entity entity) => _enemies.Remove(entity.EComponent<CEnemyMovementOptimization>()!);

    /// <summary>Lets the nearest awake enemies move and freezes the rest.</summary>
    public void ManageActiveEnemies()
    {
        // Without a player there is nothing to rank by, so each enemy keeps its present state.
        if (_playerT is not { SceneObject.Exists: true }) return;
        var enemies = _enemies.Items;
        // Few enough enemies need no ranking, but those frozen while there were more must be
        // released here.
        if (enemies.Count <= _limit)
        {
            for (var i = 0; i < enemies.Count; i++)
                if (!enemies[i].Active) SetActive(enemies[i], true);
            return;
        }

        var player = _playerT.Position;
        _ranking.Clear();
        for (var i = 0; i < enemies.Count; i++)
        {
            var enemy = enemies[i];
            // The offset grows with the list index, so it shifts the order slightly: index 250
            // adds 0.025 to the squared distance. The sorted list needs distinct keys, and two
            // enemies at an equal distance would otherwise collide.
            enemy.DistanceToPlayerSqr = Vector3.DistanceSquared(enemy.Transform.Position, player) + i * OrderOffset;
            // TryAdd skips a key already present instead of throwing; an enemy skipped so keeps
            // its state for this round.
            _ranking.TryAdd(enemy.DistanceToPlayerSqr, enemy);
        }
        var ranked = _ranking.Values;
        for (var rank = 0; rank < ranked.Count; rank++)
        {
            var enemy = ranked[rank];
            // Ranks start at 0 and the limit itself is included: with a limit of 100 and 150
            // enemies, ranks 0 to 100 move and 101 to 149 stand still.
            if (rank <= _limit && !enemy.Active) SetActive(enemy, true);
            else if (rank > _limit && enemy.Active) SetActive(enemy, false);
        }
    }

    private static void SetActive(CEnemyMovementOptimization enemy, bool active)
    {
        // Only the movement is switched. Active is recorded even where there is no movement
        // component, so such an enemy is not handled again on each tick.
        var movement = enemy.Entity?.EComponent<CEnemyMovement>();
        if (movement != null) movement.Enabled = active;
        enemy.Active = active;
    }
}
