using System.Numerics;
using Engine.Maths;
using Engine.Particles;
using Engine.Physics;
using Engine.Reactive;
using Engine.Tasks;
using Engine.Templates;
using Orvex.Core.ECS;
using Orvex.Core.ManagersCore;
using Orvex.Modules.Pool;
using R3;
using Tarvel.Components;

namespace Tarvel.Systems;

/// <summary>
/// Flies each launched bullet, turns what its trigger meets into hits and cube knocks, and gives it back to the pool
/// a little after it is spent, so that its trail can fade.
/// </summary>
[RegisterAutomatically]
[OnEntitiesWithComponents(typeof(CBullet))]
public sealed class ESBullets : OnEntitySystem
{
    /// <summary>Seconds a spent bullet stays out, harmless, before it goes back to the pool.</summary>
    public const float ReturnDelay = 0.5f;

    private MPool? _pool;

    protected override async AsyncTask OnSystemEnable() => _pool = await Managers.ResolveAsync<MPool>();

    protected override void OnEntityRegistered(Entity entity)
    {
        var bullet = entity.EComponent<CBullet>()!;
        var hits = new SubscriptionBag().AddToEntityDisposable(this, entity);
        // a reused bullet joins before its spawner has written its flight, so both flight and lifetime wait for the launch
        bullet.Launched.Where(static launched => launched).Take(1).Subscribe(_ =>
        {
            if (bullet.RB != null) bullet.RB.Velocity = bullet.Direction * bullet.Velocity;
            Observable.Timer(TimeSpan.FromSeconds(bullet.DespawnTime), Runtime.GameTimeProvider).Subscribe(_ =>
            {
                Spend(entity, bullet, hits);
                SpawnEffect(bullet, bullet.DisappearFxPrefab);
            }).AddToEntityDisposable(this, entity);
        }).AddToEntityDisposable(this, entity);

        var contacts = bullet.HitCollider!.OnTriggerEnterAsObservable();
        contacts.Subscribe(other => Hit(entity, bullet, hits, other)).AddTo(hits);
        contacts.Subscribe(other => LooseCubes.Push(other, bullet.Transform.Position)).AddToEntityDisposable(this, entity);
    }

    protected override void OnEntityUnregistered(Entity entity)
    {
        var bullet = entity.EComponent<CBullet>()!;
        if (bullet.RB != null) bullet.RB.Velocity = Vector3.Zero;
        bullet.Launched.Value = false;
    }

    private void Hit(Entity entity, CBullet bullet, SubscriptionBag hits, Collider other)
    {
        if (other.IsTrigger || other.SceneObject.GetComponent<CPlayer>() != null) return;
        if (other.Layer == GameLayers.Ground)
        {
            Spend(entity, bullet, hits);
            SpawnEffect(bullet, bullet.HitFxPrefab);
            return;
        }
        var target = FindTarget(other);
        if (target == null) return;
        SpawnEffect(bullet, bullet.HitFxPrefab);
        if (bullet.TargetGroupsIndexes.Contains(target.GroupIndex)) target.Shot.Fire(bullet.Damage);
        if (!bullet.ShootThrough) Spend(entity, bullet, hits);
    }

    /// <summary>The bullet stops hitting and its looks go out; it goes back to the pool a little later.</summary>
    private void Spend(Entity entity, CBullet bullet, SubscriptionBag hits)
    {
        hits.Clear();
        bullet.VisualEffectTrail?.Stop(true, StopBehaviour.StopEmitting);
        bullet.VisualEffect?.Stop(true, StopBehaviour.StopEmittingAndClear);
        Observable.Timer(TimeSpan.FromSeconds(ReturnDelay), Runtime.GameTimeProvider)
            .Subscribe(_ => _pool?.Despawn(bullet.SceneObject))
            .AddToEntityDisposable(this, entity);
    }

    private void SpawnEffect(CBullet bullet, ObjectTemplate? effect)
    {
        if (effect == null || _pool == null) return;
        _pool.Spawn(effect, bullet.Transform.Position, Rotations.LookRotation(-bullet.Direction));
    }

    /// <summary>The shooting target of the collider's object, or of the nearest parent that has one.</summary>
    private static CShootingTarget? FindTarget(Collider collider)
    {
        for (var t = collider.Transform; t != null; t = t.Parent)
        {
            var target = t.SceneObject.GetComponent<CShootingTarget>();
            if (target != null) return target;
        }
        return null;
    }
}
