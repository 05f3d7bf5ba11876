using System.Numerics;
using Engine.Maths;
using Engine.Particles;
using Engine.Physics;
using Engine.Reactive;
using Engine.Tasks;
using Engine.Templates;
using Engine.Time;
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

    private readonly List<Flight> _flights = new();
    private MPool? _pool;

    protected override async AsyncTask OnSystemEnable() => _pool = await Managers.ResolveAsync<MPool>();

    protected override void OnSystemDisable()
    {
        foreach (var flight in _flights) flight.Dispose();
        _flights.Clear();
    }

    protected override void OnEntityRegistered(Entity entity)
    {
        var bullet = entity.EComponent<CBullet>()!;
        if (bullet._flight is not { } flight || flight.System != this)
        {
            flight = new Flight(this, bullet);
            bullet._flight = flight;
            _flights.Add(flight);
        }
        flight.Begin();
    }

    protected override void OnEntityUnregistered(Entity entity)
    {
        var bullet = entity.EComponent<CBullet>()!;
        bullet._flight?.End();
        if (bullet.RB != null) bullet.RB.Velocity = Vector3.Zero;
        bullet.Launched.Value = false;
    }

    private void SpawnEffect(CBullet bullet, ObjectTemplate? effect)
    {
        if (effect == null || _pool == null) return;
        _pool.Spawn(effect, bullet.Transform.Position, Rotations.LookRotation(-bullet.Direction));
    }

    /// <summary>
    /// One pooled bullet's flight, kept across its spawns so that a spawn makes no garbage: its subscriptions stay, and
    /// they act only while the bullet is registered.
    /// </summary>
    internal sealed class Flight : IDisposable
    {
        public readonly ESBullets System;
        private readonly CBullet _bullet;
        private readonly SubscriptionBag _subscriptions = new();
        private readonly ClockWait _lifetime;
        private readonly ClockWait _return;
        private bool _registered;
        private bool _awaitingLaunch;
        private bool _hitting;

        public Flight(ESBullets system, CBullet bullet)
        {
            System = system;
            _bullet = bullet;
            _lifetime = system.Runtime.GameTimeProvider.CreateWait(LifetimeOver);
            _return = system.Runtime.GameTimeProvider.CreateWait(Return);
            // a reused bullet joins before its spawner has written its flight, so both flight and lifetime wait for the launch
            bullet.Launched.Subscribe(this, static (launched, self) => self.OnLaunched(launched)).AddTo(_subscriptions);
            if (bullet.HitCollider != null)
                bullet.HitCollider.OnTriggerEnterAsObservable().Subscribe(this, static (other, self) => self.OnContact(other)).AddTo(_subscriptions);
        }

        public void Begin()
        {
            _registered = true;
            _hitting = true;
            _awaitingLaunch = true;
            OnLaunched(_bullet.Launched.Value);
        }

        public void End()
        {
            _registered = false;
            _hitting = false;
            _awaitingLaunch = false;
            _lifetime.Stop();
            _return.Stop();
        }

        public void Dispose()
        {
            End();
            _subscriptions.Dispose();
            if (_bullet._flight == this) _bullet._flight = null;
        }

        private void OnLaunched(bool launched)
        {
            if (!launched || !_awaitingLaunch || !_registered) return;
            _awaitingLaunch = false;
            if (_bullet.RB != null) _bullet.RB.Velocity = _bullet.Direction * _bullet.Velocity;
            _lifetime.Start(_bullet.DespawnTime);
        }

        private void OnContact(Collider other)
        {
            if (!_registered) return;
            if (_hitting) Hit(other);
            LooseCubes.Push(other, _bullet.Transform.Position);
        }

        private void Hit(Collider other)
        {
            if (other.IsTrigger || other.SceneObject.GetComponent<CPlayer>() != null) return;
            if (other.Layer == GameLayers.Ground)
            {
                Spend();
                System.SpawnEffect(_bullet, _bullet.HitFxPrefab);
                return;
            }
            var target = FindTarget(other);
            if (target == null) return;
            System.SpawnEffect(_bullet, _bullet.HitFxPrefab);
            if (_bullet.TargetGroupsIndexes.Contains(target.GroupIndex)) target.Shot.Fire(_bullet.Damage);
            if (!_bullet.ShootThrough) Spend();
        }

        private void LifetimeOver()
        {
            Spend();
            System.SpawnEffect(_bullet, _bullet.DisappearFxPrefab);
        }

        /// <summary>The bullet stops hitting and its looks go out; it goes back to the pool a little later.</summary>
        private void Spend()
        {
            _hitting = false;
            _bullet.VisualEffectTrail?.Stop(true, StopBehaviour.StopEmitting);
            _bullet.VisualEffect?.Stop(true, StopBehaviour.StopEmittingAndClear);
            // a second spend while the first return is pending changes nothing: the earlier return takes the bullet back
            if (!_return.IsRunning) _return.Start(ReturnDelay);
        }

        private void Return() => System._pool?.Despawn(_bullet.SceneObject);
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
