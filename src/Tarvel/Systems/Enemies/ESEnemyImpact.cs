using Engine.Reactive;
using Engine.Tasks;
using Orvex.Core.ECS;
using Orvex.Core.ManagersCore;
using R3;
using Tarvel.AppManagers;
using Tarvel.Components;
using Tarvel.Configs;

namespace Tarvel.Systems;

/// <summary>Stuns an enemy on every hit it takes, for the impact duration of the player's current weapon.</summary>
[RegisterAutomatically]
[OnEntitiesWithComponents(typeof(CEnemyMovement), typeof(CShootingTarget))]
public sealed class ESEnemyImpact : OnEntitySystem
{
    private MConfig? _config;

    /// <summary>Seconds.</summary>
    public float ImpactDuration { get; private set; }

    protected override async AsyncTask OnSystemEnable()
    {
        var world = await Managers.ResolveAsync<MWorld>();
        _config = await Managers.ResolveAsync<MConfig>();
        world?.Player
            .Select(player => player is { Exists: true } ? player.CurrentWeaponType.AsObservable() : Observable.Empty<WeaponType>())
            .Switch()
            .Subscribe(FollowWeapon)
            .AddTo(LifetimeDisposables);
    }

    protected override void OnEntityRegistered(Entity entity)
    {
        var movement = entity.EComponent<CEnemyMovement>()!;
        entity.EComponent<CShootingTarget>()!.Shot.Subscribe(_ => movement.AddImpact.Fire(ImpactDuration)).AddToEntityDisposable(this, entity);
    }

    private void FollowWeapon(WeaponType weapon)
    {
        if (weapon == WeaponType.None || _config == null) return;
        var preset = _config.Weapons.GetWeaponData(weapon).FireParameters;
        if (preset != null) ImpactDuration = preset.ImpactDuration;
    }
}
