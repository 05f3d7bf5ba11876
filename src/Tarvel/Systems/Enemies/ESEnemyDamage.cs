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

/// <summary>Drains the player's health, each frame, by every enemy within its damage range; several enemies add up.</summary>
[RegisterAutomatically]
[OnEntitiesWithComponents(typeof(CEnemyDamage))]
public sealed class ESEnemyDamage : OnEntitySystem
{
    /// <summary>Seconds a new player is spared before contact counts.</summary>
    public const float PlayerDelay = 0.1f;

    // the enemies in a list of our own, so that the frame walks them without an enumerator allocation
    private readonly SlotList<CEnemyDamage> _enemies = new(static enemy => ref enemy.SystemSlot);
    private MWorld? _world;
    private CHealth? _playerHealth;

    protected override async AsyncTask OnSystemEnable()
    {
        _world = await Managers.ResolveAsync<MWorld>();
        _world?.Player
            .Delay(TimeSpan.FromSeconds(PlayerDelay), Runtime.GameTimeProvider)
            .Subscribe(FollowPlayer)
            .AddTo(LifetimeDisposables);
    }

    private void FollowPlayer(CPlayer? player) => _playerHealth = player is { Exists: true } ? player.SceneObject.GetComponent<CHealth>() : null;

    protected override void OnSystemDisable()
    {
        _enemies.Clear();
        _playerHealth = null;
    }

    protected override void OnEntityRegistered(Entity entity) => _enemies.Add(entity.EComponent<CEnemyDamage>()!);

    protected override void OnEntityUnregistered(Entity entity) => _enemies.Remove(entity.EComponent<CEnemyDamage>()!);

    protected override void OnSystemUpdate()
    {
        if (_playerHealth is not { Exists: true } health) return;
        var player = health.Transform.Position;
        var delta = Runtime.Time.DeltaTime;
        var enemies = _enemies.Items;
        for (var i = 0; i < enemies.Count; i++)
        {
            var enemy = enemies[i];
            var range = enemy.DamageRange;
            if (Vector3.DistanceSquared(enemy.Transform.Position, player) > range * range) continue;
            var left = health.CurrentHealthAmount.Value;
            if (left < 0f) continue;
            left -= enemy.DamagePerSecond * delta;
            health.CurrentHealthAmount.Value = left;
            if (left <= 0f) health.Died.Fire();
        }
    }
}
