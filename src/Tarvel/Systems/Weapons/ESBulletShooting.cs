/*
 * Each frame the system lowers every shooter's cooldown, then Decide works out whether it should
 * fire and writes ShouldFire. A change of ShouldFire runs Trigger, which arms or disarms the
 * shooter, and an armed shooter calls Shoot when its cooldown turns ready. Shoot sets the cooldown
 * back to the fire interval and spawns the bullets, so the next volley waits for the cooldown to
 * run down again. Much of this runs inside value writes, so the order of assignments in these
 * methods matters.
 */
using System.Numerics;
using Engine.Maths;
using Engine.Reactive;
using Engine.Tasks;
using Orvex.Core.ECS;
using Orvex.Core.ManagersCore;
using Orvex.Modules.Pool;
using R3;
using Tarvel.Components;

namespace Tarvel.Systems;

/// <summary>
/// Fires volleys of pooled bullets at each shooter's current target: when the target is within the weapon's range and
/// the barrel points at it, or at once from the shooter's centre when the target is closer than the muzzle.
/// </summary>
[RegisterAutomatically]
[OnEntitiesWithComponents(typeof(CBulletShooting), typeof(CShooter))]
public sealed class ESBulletShooting : OnEntitySystem
{
    /// <summary>Degrees between the barrel and the target within which the weapon fires.</summary>
    public const float MaxAimAngle = 15f;

    private readonly List<Shooter> _shooters = new();
    /// <summary>
    /// Null until the manager is resolved after enabling; until then Shoot returns without touching
    /// the cooldown.
    /// </summary>
    private MPool? _pool;

    protected override async AsyncTask OnSystemEnable() => _pool = await Managers.ResolveAsync<MPool>();

    protected override void OnSystemDisable() => _shooters.Clear();

    protected override void OnEntityRegistered(Entity entity)
    {
        var shooter = new Shooter(entity, entity.EComponent<CShooter>()!, entity.EComponent<CBulletShooting>()!);
        shooter.Shooting.AddToEntityDisposable(this, entity);
        // Skip(1) drops the initial false that arrives on subscribing, so Trigger runs only when
        // the decision changes.
        shooter.ShouldFire.Skip(1).Subscribe(fire => Trigger(shooter, fire)).AddToEntityDisposable(this, entity);
        shooter.Weapon.CurrentShootCooldown.Subscribe(shooter, static (cooldown, self) => self.CooldownChanged(cooldown))
            .AddToEntityDisposable(this, entity);
        shooter.System = this;
        _shooters.Add(shooter);
    }

    protected override void OnEntityUnregistered(Entity entity)
    {
        for (var i = 0; i < _shooters.Count; i++)
        {
            if (_shooters[i].Entity != entity) continue;
            _shooters.RemoveAt(i);
            return;
        }
    }

    protected override void OnSystemUpdate()
    {
        var delta = Runtime.Time.DeltaTime;
        for (var i = 0; i < _shooters.Count; i++)
        {
            var shooter = _shooters[i];
            var cooldown = shooter.Weapon.CurrentShootCooldown;
            // The write calls CooldownChanged at once, before Decide, so a volley released here
            // uses the previous frame's decision. The value may end slightly below 0, for example
            // 0.01 - 0.016 = -0.006, which counts as ready.
            if (cooldown.Value > 0f) cooldown.Value -= delta;
            Decide(shooter);
        }
    }

    /// <summary>Fires one volley at the shooter's current target, from the muzzle or, with <paramref name="fromCenter"/>, from above the shooter's centre.</summary>
    public void Shoot(Entity entity, bool fromCenter)
    {
        var shooter = entity.EComponent<CShooter>()!;
        var weapon = entity.EComponent<CBulletShooting>()!;
        var target = shooter.CurrentTarget.Value;
        if (target == null || _pool is not { } pool) return;
        var preset = weapon.FirePreset!;
        // This write comes back into CooldownChanged. With a positive interval it records the
        // weapon as not ready, which lets the next drop to 0 fire again.
        weapon.CurrentShootCooldown.Value = preset.FireInterval;

        var spawn = weapon.BulletSpawnPointT!.Position;
        if (fromCenter)
        {
            var centre = shooter.Transform.Position;
            // Only X and Z come from the shooter; the height stays that of the muzzle.
            spawn = new Vector3(centre.X, spawn.Y, centre.Z);
        }
        var aim = target.Transform.Position - spawn;
        // Flattened so that bullets fly level whatever the target's height. The length does not
        // matter, since SpawnBullet normalizes the direction.
        aim.Y = 0f;
        if (weapon.MuzzleFxPrefab != null) pool.Spawn(weapon.MuzzleFxPrefab, spawn, Rotations.LookRotation(aim));

        var extra = preset.AdditionalBulletsCount;
        if (extra == 0)
        {
            SpawnBullet(pool, shooter, weapon, spawn, aim);
            return;
        }
        // Spreads extra + 1 bullets evenly around the aim. With 2 extra bullets and 10 degrees
        // between them, first is -10 and the turns are -10, 0 and 10; with 3 extra they are -15,
        // -5, 5 and 15, with none straight ahead.
        var first = -(extra * preset.BetweenBulletsAngle) / 2f;
        for (var i = 0; i <= extra; i++)
        {
            var turn = Rotations.AngleAxis(first + i * preset.BetweenBulletsAngle, Vectors.Up);
            SpawnBullet(pool, shooter, weapon, spawn, Vector3.Transform(aim, turn));
        }
    }

    private static void Decide(Shooter shooter)
    {
        // Reset on every decision and settled before ShouldFire is written, because that write can
        // fire a volley at once, and the volley reads FromCenter.
        shooter.FromCenter = false;
        var fire = false;
        var target = shooter.Aim.CurrentTarget.Value;
        if (shooter.Aim.ShootingIsActive.Value && target != null)
        {
            var position = shooter.Aim.Transform.Position;
            var targetPosition = target.Transform.Position;
            var distance = Vector3.Distance(position, targetPosition);
            if (distance <= shooter.Weapon.FirePreset!.FireRange)
            {
                var muzzle = shooter.Weapon.BulletSpawnPointT!;
                // A target no farther away than the muzzle could be passed over by a bullet
                // starting there. With the muzzle 1 unit out and the target at 0.8, the volley
                // starts from the centre and the angle is not checked.
                if (distance <= Vector3.Distance(position, muzzle.Position))
                {
                    shooter.FromCenter = true;
                    fire = true;
                }
                else
                {
                    // The barrel points along the muzzle's negative Right axis. An angle of
                    // exactly MaxAimAngle still fires.
                    fire = Vectors.Angle((targetPosition - muzzle.Position).Flat(), (-muzzle.Right).Flat()) <= MaxAimAngle;
                }
            }
        }
        shooter.ShouldFire.Value = fire;
    }

    /// <summary>While the weapon should fire, a volley goes each time the cooldown comes down to 0 (at once if it is there).</summary>
    private static void Trigger(Shooter shooter, bool fire)
    {
        shooter.Shooting.Clear();
        shooter.Armed = false;
        if (!fire) return;
        shooter.Armed = true;
        // Null equals neither true nor false, so the call below gets past the repeat check and a
        // weapon that is already ready fires straight away.
        shooter.WasReady = null;
        shooter.CooldownChanged(shooter.Weapon.CurrentShootCooldown.Value);
    }

    private static void SpawnBullet(MPool pool, CShooter shooter, CBulletShooting weapon, Vector3 position, Vector3 direction)
    {
        var preset = weapon.FirePreset!;
        var bullet = pool.Spawn(weapon.BulletPrefab!, position, Rotations.LookRotation(direction)).SceneObject.GetComponent<CBullet>()!;
        bullet.Direction = direction.NormalizedOrZero();
        bullet.Velocity = preset.BulletsVelocity;
        bullet.DespawnTime = preset.BulletDespawnTime;
        bullet.Damage = preset.BulletDamage;
        bullet.ShootThrough = preset.ShootThrough;
        bullet.TargetGroupsIndexes = shooter.TargetGroupsIndexes;
        bullet.HitFxPrefab = weapon.HitFxPrefab;
        // Set last, so whoever reacts to the launch finds the direction, damage and other values
        // of this shot and not those of the pooled bullet's earlier use.
        bullet.Launched.Value = true;
    }

    private sealed class Shooter(Entity entity, CShooter aim, CBulletShooting weapon)
    {
        public readonly Entity Entity = entity;
        public readonly CShooter Aim = aim;
        public readonly CBulletShooting Weapon = weapon;
        public readonly ObservableValue<bool> ShouldFire = new(false);
        public readonly SubscriptionBag Shooting = new();
        public bool FromCenter;
        public ESBulletShooting? System;

        // the volley trigger, kept with the shooter so that arming it makes no garbage: armed while the weapon
        // should fire; a volley goes when the cooldown turns ready
        public bool Armed;
        /// <summary>
        /// The readiness last seen since arming, or null if none has been seen yet.
        /// </summary>
        public bool? WasReady;

        public void CooldownChanged(float cooldown)
        {
            if (!Armed) return;
            var ready = cooldown <= 0f;
            if (WasReady == ready) return;
            // Must be stored before Shoot, which re-enters this method through the cooldown write.
            // Stored afterwards, it would overwrite the nested false with true, and the next time
            // the cooldown ran out would be taken for a repeat.
            WasReady = ready;
            if (ready) System?.Shoot(Entity, FromCenter);
        }
    }
}
