using System.Numerics;
using Engine.Loop;
using Engine.Particles;
using Engine.Reactive;
using Engine.Time;
using Orvex.Core.ECS;
using R3;
using Tarvel.Components;

namespace Tarvel.Systems;

/// <summary>
/// Gives each jet shooter its jet, lights it while the current target is within the weapon's range and keeps it at
/// the muzzle while lit. A lit jet shows one frame after lighting and deals damage from a moment later.
/// </summary>
[RegisterAutomatically]
[OnEntitiesWithComponents(typeof(CJetShooting), typeof(CShooter))]
public sealed class ESJetShooting : OnEntitySystem
{
    /// <summary>The fire decision is taken on every this many physics steps.</summary>
    public const int DecisionInterval = 3;

    /// <summary>Seconds from lighting until the jet deals damage.</summary>
    public const float DamageDelay = 0.2f;

    private static readonly int DamageDelaySteps = (int)MathF.Round(DamageDelay / GameTime.PhysicsStep);

    private readonly List<Shooter> _shooters = new();

    protected override void OnSystemDisable()
    {
        // the shooters are not unregistered one by one here, so their jets go with the system
        for (var i = 0; i < _shooters.Count; i++) DestroyJet(_shooters[i].Weapon);
        _shooters.Clear();
    }

    protected override void OnEntityRegistered(Entity entity)
    {
        var weapon = entity.EComponent<CJetShooting>()!;
        var aim = entity.EComponent<CShooter>()!;
        var jetObject = weapon.JetPrefab!.Instantiate();
        weapon.CurrentJet = jetObject.Transform;
        var jet = jetObject.GetComponent<CJet>()!;
        jet.DamagePerSecond = weapon.FirePreset!.DamagePerSecond;
        jet.TargetGroupsIndexes = aim.TargetGroupsIndexes;
        jet.Disable();
        ParticleSystem.SetEmissionInHierarchy(jetObject, false);

        var shooter = new Shooter(this, entity, aim, weapon, jet);
        shooter.AddToEntityDisposable(this, entity);
        shooter.ShouldFire.Skip(1).Subscribe(fire => Light(shooter, fire)).AddToEntityDisposable(this, entity);
        _shooters.Add(shooter);
    }

    protected override void OnEntityUnregistered(Entity entity)
    {
        for (var i = 0; i < _shooters.Count; i++)
        {
            if (_shooters[i].Entity != entity) continue;
            _shooters.RemoveAt(i);
            break;
        }
        DestroyJet(entity.EComponent<CJetShooting>()!);
    }

    private static void DestroyJet(CJetShooting weapon)
    {
        if (weapon.CurrentJet is { SceneObject.Exists: true } jet) jet.SceneObject.Destroy();
    }

    protected override void OnSystemFixedUpdate()
    {
        for (var i = 0; i < _shooters.Count; i++)
        {
            var shooter = _shooters[i];
            if (shooter.Steps++ % DecisionInterval == 0) Decide(shooter);
        }
    }

    private static void Decide(Shooter shooter)
    {
        var target = shooter.Aim.CurrentTarget.Value;
        shooter.ShouldFire.Value = shooter.Aim.ShootingIsActive.Value && target != null &&
                                   Vector3.Distance(shooter.Aim.Transform.Position, target.Transform.Position) <=
                                   shooter.Weapon.FirePreset!.FireRange;
    }

    private void Light(Shooter shooter, bool fire)
    {
        shooter.StopShooting();
        var jet = shooter.Jet;
        jet.Active = fire;
        if (fire)
        {
            // counted in physics steps, where the burning happens, and announced at once rather than at the end of the
            // frame, so the first burn comes exactly the delay after lighting
            shooter.BurnsFrom = Runtime.Time.PhysicsStepCount + DamageDelaySteps;
            shooter.Burn.Start();
            shooter.Follow.Start();
        }
        else
        {
            ParticleSystem.SetEmissionInHierarchy(jet.SceneObject, false);
            jet.Disable();
        }
        // shown a frame late, once the follower has put the jet at the muzzle; a later change within the frame has the last word
        shooter.Reveal.Stop();
        shooter.RevealsFire = fire;
        shooter.Reveal.Start();
    }

    /// <summary>
    /// A jet shooter and the steps of its jet, made when it joins: the burn that starts after the delay, the follower
    /// that keeps the jet at the muzzle, and the one-pass-late emission switch; lighting starts them again.
    /// </summary>
    private sealed class Shooter : IDisposable
    {
        public readonly Entity Entity;
        public readonly CShooter Aim;
        public readonly CJetShooting Weapon;
        public readonly CJet Jet;
        public readonly ObservableValue<bool> ShouldFire = new(false);
        public readonly TimingStep Burn;
        public readonly TimingStep Follow;

        /// <summary>The pending one-frame-late emission switch.</summary>
        public readonly TimingStep Reveal;

        public long BurnsFrom;
        public bool RevealsFire;
        public int Steps;

        public Shooter(ESJetShooting system, Entity entity, CShooter aim, CJetShooting weapon, CJet jet)
        {
            Entity = entity;
            Aim = aim;
            Weapon = weapon;
            Jet = jet;
            var time = system.Runtime.Time;
            Burn = new TimingStep(system.Runtime.PhysicsTiming, () =>
            {
                if (time.PhysicsStepCount < BurnsFrom) return true;
                Jet.Enable();
                Jet.SceneObject.GetComponent<Entity>()?.UpdateRegistration();
                return false;
            });
            Follow = new TimingStep(system.Runtime.FrameTiming, () =>
            {
                var muzzle = Weapon.JetSourcePointT!;
                Jet.Transform.SetPositionAndRotation(muzzle.Position, muzzle.Rotation);
                return true;
            });
            Reveal = new TimingStep(system.Runtime.FrameTiming, () =>
            {
                if (ShouldFire.Value) ParticleSystem.SetEmissionInHierarchy(Jet.SceneObject, RevealsFire);
                return false;
            });
        }

        public void StopShooting()
        {
            Burn.Stop();
            Follow.Stop();
        }

        public void Dispose()
        {
            StopShooting();
            Reveal.Stop();
        }
    }
}
