/*
 * Runs barrel explosions, from the hit that starts one to the removal of the barrel. Preparing an
 * entity builds its Blast, which listens to the target's Shot; registering arms it, and the first
 * shot disarms it and calls ExplodeBarrel. That hides the barrel, throws the cubes and starts the
 * front, whose steps fire Shot on the targets they reach. A barrel among those targets goes off
 * the same way, so explosions chain. Leaving disarms the blast and stops its front.
 */
using System.Numerics;
using Engine.Loop;
using Engine.Physics;
using Engine.Reactive;
using Engine.Tasks;
using Orvex.Core.ECS;
using Orvex.Core.ManagersCore;
using Orvex.Modules.Pool;
using R3;
using Tarvel.AppManagers;
using Tarvel.Components;

namespace Tarvel.Systems;

/// <summary>
/// Sets a barrel off on its first hit: a blast front grows from it each physics step and hits every shooting target
/// it reaches once, barrels included, while the cubes in its radius are thrown away at once.
/// </summary>
[RegisterAutomatically]
[OnEntitiesWithComponents(typeof(CExplosiveBarrel))]
public sealed class ESExplosiveBarrel : OnEntitySystem
{
    private readonly EntityBindings<Blast> _blasts = new();
    private MPool? _pool;

    protected override async AsyncTask OnSystemEnable()
    {
        _pool = await Managers.ResolveAsync<MPool>();
        var world = await Managers.ResolveAsync<MWorld>();
        // once the level stands, every barrel makes room for all its targets
        world?.LevelLoaded.Where(static loaded => loaded).Subscribe(this, static (_, system) => system.ReserveTargets()).AddTo(LifetimeDisposables);
    }

    private void ReserveTargets()
    {
        foreach (var entity in AffectedEntities)
            if (_blasts.TryGet(entity, out var blast)) blast.ReserveTargets();
    }

    protected override void OnEntityPrepared(Entity entity)
    {
        var barrel = entity.EComponent<CExplosiveBarrel>()!;
        var target = barrel.SceneObject.GetComponent<CShootingTarget>();
        // A Blast subscribes to Shot when it is made, so the same barrel and target keep the one
        // they have; without a target there is no hit to listen for.
        if (target == null || (_blasts.TryGet(entity, out var known) && known.Barrel == barrel && known.Target == target)) return;
        _blasts.Keep(entity, new Blast(this, entity, barrel, target));
    }

    protected override void OnEntityRegistered(Entity entity)
    {
        var barrel = entity.EComponent<CExplosiveBarrel>()!;
        if (barrel.SceneObject.GetComponent<CShootingTarget>() == null || !_blasts.TryGet(entity, out var blast))
        {
            ELogError("The barrel is no shooting target!", barrel);
            return;
        }
        // Hits heard between preparation and this point are ignored.
        blast.Armed = true;
    }

    protected override void OnEntityUnregistered(Entity entity) => _blasts.Leave(entity);

    protected override void OnSystemDisable()
    {
        foreach (var entity in AffectedEntities) _blasts.Leave(entity);
    }

    public void ExplodeBarrel(Entity entity)
    {
        var barrel = entity.EComponent<CExplosiveBarrel>()!;
        // Only the target and the view go now. The object itself stays, because the front still
        // reads its settings each step and destroys it at the end.
        barrel.SceneObject.GetComponent<CShootingTarget>()?.Disable();
        barrel.ViewO?.SetActive(false);
        var centre = barrel.Transform.Position;
        if (barrel.ExplosionFxPrefab != null) _pool?.Spawn(barrel.ExplosionFxPrefab, centre, Quaternion.Identity);
        if (!_blasts.TryGet(entity, out var blast))
        {
            // Reached when no blast was kept, as for a barrel without a shooting target: this one
            // hears no hits and only runs the front.
            blast = new Blast(this, entity, barrel, null);
            _blasts.Keep(entity, blast);
        }
        blast.Start(centre);
        PushCubes(centre, barrel);
    }

    /// <summary>
    /// A barrel's first hit, heard from the barrel's first appearance on, and the blast front it sets off: one step a
    /// physics step that grows and hits what it reaches, over targets listed once in a list the barrel keeps.
    /// </summary>
    private sealed class Blast : IDisposable, IEntityBinding
    {
        private readonly ESExplosiveBarrel _system;
        private readonly Entity _entity;
        private readonly TimingStep _front;
        private readonly List<CShootingTarget> _reachable = new();
        private Vector3 _centre;
        private float _radius;

        public Blast(ESExplosiveBarrel system, Entity entity, CExplosiveBarrel barrel, CShootingTarget? target)
        {
            _system = system;
            _entity = entity;
            Barrel = barrel;
            Target = target;
            _front = new TimingStep(system.Runtime.PhysicsTiming, Grow);
            target?.Shot.Subscribe(this, static (_, self) =>
            {
                if (!self.Armed) return;
                // Cleared before exploding, so a later hit, even one from the barrel's own front,
                // cannot start the blast again.
                self.Armed = false;
                self._system.ExplodeBarrel(self._entity);
            });
        }

        public CExplosiveBarrel Barrel { get; }

        public CShootingTarget? Target { get; }

        public bool Armed { get; set; }

        public void Start(Vector3 centre)
        {
            _centre = centre;
            _radius = 0f;
            _reachable.Clear();
            // A snapshot: targets that appear after this moment are not hit, and each one reached
            // is taken off the list.
            _reachable.AddRange(CShootingTarget.GetAllComponents());
            _front.Start();
            Barrel.ExplosionDisposable.Add(this);
        }

        public void Dispose() => _front.Stop();

        public void Leave()
        {
            Armed = false;
            // Stops a front still growing, so a barrel that leaves in mid-blast hits nothing more.
            Dispose();
        }

        /// <summary>Makes room for every target there is now, so the blast does not grow its list when it goes off.</summary>
        public void ReserveTargets() => _reachable.EnsureCapacity(CShootingTarget.GetAllComponents().Count);

        private bool Grow()
        {
            var barrel = Barrel;
            _radius += barrel.ExplosionVelocity * _system.Runtime.Time.FixedDeltaTime;
            // Hits before the end check, so the last step counts too. Growing 1 a step towards a
            // radius of 2.5, the front tests 1, 2 and 3 and then ends; it can pass the set radius
            // by less than one step.
            HitReached(_reachable, _centre, _radius, barrel.Damage);
            if (_radius < barrel.ExplosionRadius) return true;
            barrel.ExplosionDisposable.Clear();
            barrel.SceneObject.Destroy();
            return false;
        }
    }

    private static void HitReached(List<CShootingTarget> reachable, Vector3 centre, float radius, float damage)
    {
        // Squared once here to compare with squared distances, which needs no square root per
        // target.
        var reach = radius * radius;
        for (var i = 0; i < reachable.Count; i++)
        {
            var target = reachable[i];
            if (!target.Exists)
            {
                // Removal moves the next target into this slot, so the index steps back: removing
                // 2 sets i to 1, and the loop returns to 2.
                reachable.RemoveAt(i--);
                continue;
            }
            if (Vector3.DistanceSquared(target.Transform.Position, centre) > reach) continue;
            // Taken off before Shot fires, since firing runs other code at once, possibly another
            // barrel's whole ExplodeBarrel; each blast has its own list, so that leaves this one
            // alone.
            reachable.RemoveAt(i--);
            target.Shot.Fire(damage);
        }
    }

    private static void PushCubes(Vector3 centre, CExplosiveBarrel barrel)
    {
        var radius = barrel.ExplosionRadius;
        var cubes = CDynamicCube.GetAllComponents();
        for (var i = 0; i < cubes.Count; i++)
        {
            var body = cubes[i].RB;
            // Measured to the body's position, not its nearest edge, against the full radius
            // rather than the growing front.
            if (body is not { Exists: true } || Vector3.DistanceSquared(body.Position, centre) > radius * radius) continue;
            body.AddExplosionForce(barrel.ExplosionForce, centre, radius, barrel.ExplosionUpwardModifier, ForceMode.Force);
        }
    }
}
