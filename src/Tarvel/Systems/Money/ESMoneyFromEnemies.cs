using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Assets;
using Engine.Reactive;
using Engine.Routines;
using Engine.Tasks;
using Engine.Templates;
using Orvex.Core.ECS;
using Orvex.Core.ManagersCore;
using Orvex.Modules.Pool;
using Orvex.Utilities;
using R3;
using Tarvel.AppManagers;
using Tarvel.Components;
using Tarvel.Utilities.AnimationCurves;

namespace Tarvel.Systems;

/// <summary>
/// Chooses, when a level has loaded, which of its enemies carry money, and drops a pickup where such an enemy dies,
/// popping it up to full size.
/// </summary>
[RegisterAutomatically]
[OnEntitiesWithComponents(typeof(CEnemy), typeof(CHealth))]
public sealed class ESMoneyFromEnemies : OnEntitySystem
{
    /// <summary>Seconds a dropped pickup takes to grow to full size.</summary>
    private const float ScaleInTime = 1f;

    private readonly List<CEnemy> _unmarked = new();
    private readonly EntityBindings<Carrier> _carriers = new();
    private readonly ConditionalWeakTable<CMoney, Growth> _growths = new();
    private MPool? _pool;
    private ObjectTemplate? _moneyPrefab;
    private AnimationCurve? _scaleIn;

    protected override async AsyncTask OnSystemEnable()
    {
        _pool = await Managers.ResolveAsync<MPool>();
        var config = await Managers.ResolveAsync<MConfig>();
        _moneyPrefab = config?.Core.MoneyPrefab;
        _scaleIn = Curves.GetPreset(CurveType.Preset1);
        var world = await Managers.ResolveAsync<MWorld>();
        world?.LevelLoaded.Where(static loaded => loaded)
            .Subscribe(world, (_, w) => DistributeMoney(w.CurrentLevel.Value is { Exists: true } level ? level.MoneyOnLevelCount : 0))
            .AddTo(LifetimeDisposables);
    }

    protected override void OnEntityPrepared(Entity entity)
    {
        var enemy = entity.EComponent<CEnemy>()!;
        var health = entity.EComponent<CHealth>()!;
        if (_carriers.TryGet(entity, out var known) && known.Enemy == enemy && known.Health == health) return;
        _carriers.Keep(entity, new Carrier(this, enemy, health));
    }

    protected override void OnEntityRegistered(Entity entity)
    {
        if (_carriers.TryGet(entity, out var carrier)) carrier.Join();
    }

    protected override void OnEntityUnregistered(Entity entity)
    {
        _carriers.Leave(entity);
    }

    protected override void OnSystemDisable()
    {
        foreach (var entity in AffectedEntities)
            _carriers.Leave(entity);
    }

    /// <summary>
    /// Marks random enemies until <paramref name="moneyCount"/> of the level's enemies carry money, counting those the
    /// designer marked; never clears a mark.
    /// </summary>
    public void DistributeMoney(int moneyCount)
    {
        _unmarked.Clear();
        var marked = 0;
        var enemies = CEnemy.GetAllComponents();
        for (var i = 0; i < enemies.Count; i++)
        {
            if (enemies[i].SpawnMoneyOnDeath) marked++;
            else _unmarked.Add(enemies[i]);
        }
        var toMark = Math.Clamp(moneyCount - marked, 0, _unmarked.Count);
        for (var i = 0; i < toMark; i++)
        {
            var chosen = Runtime.Random.Range(0, _unmarked.Count);
            _unmarked[chosen].SpawnMoneyOnDeath = true;
            _unmarked.RemoveAt(chosen);
        }
        _unmarked.Clear();
    }

    private void DropMoney(CEnemy enemy)
    {
        if (_pool == null || _moneyPrefab == null) return;
        var at = (enemy.MoneySpawnPosT ?? enemy.Transform).Position;
        var pickup = _pool.Spawn(_moneyPrefab, at, Quaternion.Identity);
        pickup.LocalScale = Vector3.Zero;
        var money = pickup.SceneObject.GetComponent<CMoney>();
        if (money == null || _scaleIn == null) return;
        // a pooled pickup keeps its growth from its first drop on, so dropping it again makes no garbage
        if (!_growths.TryGetValue(money, out var growth) || growth.Curve != _scaleIn)
        {
            _growths.AddOrUpdate(money, growth = new Growth(money, _scaleIn));
        }
        growth.Start();
    }

    /// <summary>An enemy's death heard from its first appearance on: the first one while it is in play drops its money, if it carries any.</summary>
    private sealed class Carrier : IEntityBinding
    {
        private readonly ESMoneyFromEnemies _system;
        private bool _armed;

        public Carrier(ESMoneyFromEnemies system, CEnemy enemy, CHealth health)
        {
            _system = system;
            Enemy = enemy;
            Health = health;
            health.Died.Subscribe(this, static (_, self) => self.Died());
        }

        public CEnemy Enemy { get; }

        public CHealth Health { get; }

        public void Join() => _armed = true;

        public void Leave() => _armed = false;

        private void Died()
        {
            if (!_armed || !Enemy.SpawnMoneyOnDeath) return;
            _armed = false;
            _system.DropMoney(Enemy);
        }
    }

    /// <summary>A dropped pickup's pop up to full size, on a routine of its own made once.</summary>
    private sealed class Growth : IDisposable
    {
        private readonly CMoney _money;
        private readonly Routine _routine;
        private readonly CurveLerp _lerp;

        public Growth(CMoney money, AnimationCurve curve)
        {
            _money = money;
            Curve = curve;
            var pickup = money.Transform;
            _routine = money.Runtime.Routines.Prepare(money);
            _lerp = new CurveLerp(curve, v => pickup.LocalScale = new Vector3(v, v, v), () => pickup.LocalScale = Vector3.One);
        }

        public AnimationCurve Curve { get; }

        public void Start()
        {
            _routine.Restart(_lerp.Run(ScaleInTime));
            // ends with the pickup's time in play, as the pickup's own subscriptions do
            if (_routine.IsRunning) _money.LifetimeDisposables.Add(this);
        }

        public void Dispose() => _routine.Stop();
    }
}
