/*
 * Turns hits on an enemy into impacts on its movement. The player's current weapon sets one shared
 * ImpactDuration, and each enemy has a Stun that listens to its target's Shot and passes that
 * duration to AddImpact, where ESEnemyMovement stops the enemy. Stuns are made when an entity is
 * prepared, and their InPlay flag decides whether a hit is passed on.
 */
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
    /// <summary>
    /// One Stun per entity, kept while the enemy is out of play so that its subscription can serve
    /// again.
    /// </summary>
    private readonly EntityBindings<Stun> _stuns = new();
    private MConfig? _config;

    /// <summary>Seconds.</summary>
    public float ImpactDuration { get; private set; }

    protected override async AsyncTask OnSystemEnable()
    {
        var world = await Managers.ResolveAsync<MWorld>();
        // The config is awaited before the subscription below, because FollowWeapon ignores a
        // weapon reported while _config is null.
        _config = await Managers.ResolveAsync<MConfig>();
        // Switch drops the former player's weapon stream when the player changes. With no player
        // the stream is empty, so the last ImpactDuration stays.
        world?.Player
            .Select(player => player is { Exists: true } ? player.CurrentWeaponType.AsObservable() : Observable.Empty<WeaponType>())
            .Switch()
            .Subscribe(FollowWeapon)
            .AddTo(LifetimeDisposables);
    }

    protected override void OnEntityPrepared(Entity entity)
    {
        var movement = entity.EComponent<CEnemyMovement>()!;
        var target = entity.EComponent<CShootingTarget>()!;
        // The same pair of components keeps its Stun; another one would add a second subscription
        // to the same Shot.
        if (_stuns.TryGet(entity, out var known) && known.Movement == movement && known.Target == target) return;
        _stuns.Keep(entity, new Stun(this, movement, target));
    }

    protected override void OnEntityRegistered(Entity entity)
    {
        if (_stuns.TryGet(entity, out var stun)) stun.InPlay = true;
    }

    protected override void OnEntityUnregistered(Entity entity)
    {
        // Leaving only clears InPlay; the Stun still hears hits but ignores them until the enemy
        // is registered again.
        _stuns.Leave(entity);
    }

    protected override void OnSystemDisable()
    {
        foreach (var entity in AffectedEntities)
            _stuns.Leave(entity);
    }

    private void FollowWeapon(WeaponType weapon)
    {
        // No weapon, or one without fire parameters, leaves the previous duration in place. Before
        // the first usable weapon it is 0, which ESEnemyMovement ignores, so hits do not stun.
        if (weapon == WeaponType.None || _config == null) return;
        var preset = _config.Weapons.GetWeaponData(weapon).FireParameters;
        if (preset != null) ImpactDuration = preset.ImpactDuration;
    }

    /// <summary>An enemy's hits turned into impacts, heard from the enemy's first appearance on and passed on while it is in play.</summary>
    private sealed class Stun : IEntityBinding
    {
        private readonly ESEnemyImpact _system;

        public Stun(ESEnemyImpact system, CEnemyMovement movement, CShootingTarget target)
        {
            _system = system;
            Movement = movement;
            Target = target;
            target.Shot.Subscribe(this, static (_, self) =>
            {
                // The duration is read at the moment of the hit, so a weapon change affects the
                // next hit without touching the Stuns.
                if (self.InPlay) self.Movement.AddImpact.Fire(self._system.ImpactDuration);
            });
        }

        public CEnemyMovement Movement { get; }

        public CShootingTarget Target { get; }

        public bool InPlay { get; set; }

        public void Leave() => InPlay = false;
    }
}
