/*
 * Keeps enemies asleep from registration until something wakes them, by holding their movement
 * components disabled. Two paths lead to ActivateEnemy: the distance check in each physics step,
 * and the Activate signal, which ESEnemyGroups fires for the rest of a group. Waking raises
 * Activated, which the group system listens to, so one enemy coming into range can wake several
 * within the same step.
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
/// Wakes a sleeping enemy when the player comes within its activation radius in the gameplay stage, or when its
/// <see cref="CEnemyActivation.Activate"/> signal asks it to.
/// </summary>
[RegisterAutomatically]
[OnEntitiesWithComponents(typeof(CEnemyActivation))]
public sealed class ESEnemyActivation : OnEntitySystem
{
    private readonly SlotList<CEnemyActivation> _sleeping = new(static activation => ref activation.SystemSlot);
    private MGame? _game;
    private MWorld? _world;
    private Transform? _playerT;

    protected override async AsyncTask OnSystemEnable()
    {
        _game = await Managers.ResolveAsync<MGame>();
        _world = await Managers.ResolveAsync<MWorld>();
        _world?.Player.Subscribe(player => _playerT = player is { Exists: true } ? player.Transform : null).AddTo(LifetimeDisposables);
    }

    protected override void OnSystemDisable()
    {
        _sleeping.Clear();
        _playerT = null;
    }

    protected override void OnEntityRegistered(Entity entity)
    {
        // Movement goes off together with its optimization; otherwise ESEnemyMovementOptimization
        // would rank a sleeper and could switch its movement back on.
        entity.DisableComponent<CEnemyMovement>();
        entity.DisableComponent<CEnemyMovementOptimization>();
        var activation = entity.EComponent<CEnemyActivation>()!;
        // Only the first signal counts, since waking is not repeated.
        activation.Activate.Take(1).Subscribe(_ => ActivateEnemy(entity)).AddToEntityDisposable(this, entity);
        _sleeping.Add(activation);
    }

    protected override void OnEntityUnregistered(Entity entity) => _sleeping.Remove(entity.EComponent<CEnemyActivation>()!);

    /// <summary>Switches the enemy's movement, damage, health and targetability on, for good.</summary>
    public void ActivateEnemy(Entity enemy)
    {
        enemy.EComponent<CEnemyMovement>()?.Enable();
        enemy.EComponent<CEnemyMovementOptimization>()?.Enable();
        enemy.EComponent<CShootingTarget>()?.Enable();
        enemy.EComponent<CEnemyDamage>()?.Enable();
        enemy.EComponent<CHealth>()?.Enable();
        var activation = enemy.EComponent<CEnemyActivation>()!;
        // Activated is raised before this component is disabled: the group system skips members
        // whose Activated is already true, so this enemy is not asked to wake again while its
        // group is being woken.
        activation.Activated.Value = true;
        activation.Disable();
    }

    protected override void OnSystemFixedUpdate()
    {
        // A game not yet resolved fails the last pattern too, so nobody wakes by distance before
        // the gameplay stage; the Activate signal is not held back by this check.
        if (_playerT is not { SceneObject.Exists: true } || _sleeping.Count == 0 || _game is not { GameplayStageStarted.Value: true }) return;
        var player = _playerT.Position;
        var sleeping = _sleeping.Items;
        for (var i = 0; i < sleeping.Count; i++)
        {
            var activation = sleeping[i];
            // already woken this step through its group
            if (!activation.Enabled) continue;
            var radius = activation.ActivationRadius;
            // Squares are compared to spare a square root: with a radius of 10, an enemy 8 away
            // gives 64 <= 100 and wakes. The edge itself counts as inside.
            if (Vector3.DistanceSquared(activation.Transform.Position, player) <= radius * radius) ActivateEnemy(activation.Entity!);
        }
    }
}
