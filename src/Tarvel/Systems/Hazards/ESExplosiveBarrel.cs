using System.Numerics;
using Engine.Physics;
using Engine.Reactive;
using Engine.Tasks;
using Orvex.Core.ECS;
using Orvex.Core.ManagersCore;
using Orvex.Modules.Pool;
using R3;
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
    private MPool? _pool;

    protected override async AsyncTask OnSystemEnable() => _pool = await Managers.ResolveAsync<MPool>();

    protected override void OnEntityRegistered(Entity entity)
    {
        var barrel = entity.EComponent<CExplosiveBarrel>()!;
        var target = barrel.SceneObject.GetComponent<CShootingTarget>();
        if (target == null)
        {
            ELogError("The barrel is no shooting target!", barrel);
            return;
        }
        target.Shot.Take(1).Subscribe(_ => ExplodeBarrel(entity)).AddToEntityDisposable(this, entity);
    }

    public void ExplodeBarrel(Entity entity)
    {
        var barrel = entity.EComponent<CExplosiveBarrel>()!;
        barrel.SceneObject.GetComponent<CShootingTarget>()?.Disable();
        barrel.ViewO?.SetActive(false);
        var centre = barrel.Transform.Position;
        if (barrel.ExplosionFxPrefab != null) _pool?.Spawn(barrel.ExplosionFxPrefab, centre, Quaternion.Identity);

        var reachable = new List<CShootingTarget>(CShootingTarget.GetAllComponents());
        var radius = 0f;
        FrameStreams.EveryPhysicsStep(Runtime).Subscribe(_ =>
        {
            radius += barrel.ExplosionVelocity * Runtime.Time.FixedDeltaTime;
            HitReached(reachable, centre, radius, barrel.Damage);
            if (radius < barrel.ExplosionRadius) return;
            barrel.ExplosionDisposable.Clear();
            barrel.SceneObject.Destroy();
        }).AddTo(barrel.ExplosionDisposable).AddToEntityDisposable(this, entity);

        PushCubes(centre, barrel);
    }

    private static void HitReached(List<CShootingTarget> reachable, Vector3 centre, float radius, float damage)
    {
        var reach = radius * radius;
        for (var i = 0; i < reachable.Count; i++)
        {
            var target = reachable[i];
            if (!target.Exists)
            {
                reachable.RemoveAt(i--);
                continue;
            }
            if (Vector3.DistanceSquared(target.Transform.Position, centre) > reach) continue;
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
            if (body is not { Exists: true } || Vector3.DistanceSquared(body.Position, centre) > radius * radius) continue;
            body.AddExplosionForce(barrel.ExplosionForce, centre, radius, barrel.ExplosionUpwardModifier, ForceMode.Force);
        }
    }
}
