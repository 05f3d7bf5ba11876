using System.Numerics;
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

        var shooter = new Shooter(entity, aim, weapon, jet);
        shooter.Shooting.AddToEntityDisposable(this, entity);
        shooter.Reveal.AddToEntityDisposable(this, entity);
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
        shooter.Shooting.Clear();
        var jet = shooter.Jet;
        jet.Active = fire;
        if (fire)
        {
            // counted in physics steps, where the burning happens, and announced at once rather than at the end of the
            // frame, so the first burn comes exactly the delay after lighting
            var time = Runtime.Time;
            var burnsFrom = time.PhysicsStepCount + DamageDelaySteps;
            FrameStreams.EveryPhysicsStep(Runtime)
                .Where(_ => time.PhysicsStepCount >= burnsFrom)
                .Take(1)
                .Subscribe(jet, static (_, j) =>
                {
                    j.Enable();
                    j.SceneObject.GetComponent<Entity>()?.UpdateRegistration();
                }).AddTo(shooter.Shooting);
            var muzzle = shooter.Weapon.JetSourcePointT!;
            var jetT = jet.Transform;
            Observable.EveryUpdate(Runtime.FrameTiming)
                .Subscribe(_ => jetT.SetPositionAndRotation(muzzle.Position, muzzle.Rotation))
                .AddTo(shooter.Shooting);
        }
        else
        {
            ParticleSystem.SetEmissionInHierarchy(jet.SceneObject, false);
            jet.Disable();
        }
        // shown a frame late, once the follower has put the jet at the muzzle; a later change within the frame has the last word
        shooter.Reveal.Clear();
        Observable.TimerFrame(1, Runtime.FrameTiming).Subscribe(_ =>
        {
            if (shooter.ShouldFire.Value) ParticleSystem.SetEmissionInHierarchy(jet.SceneObject, fire);
        }).AddTo(shooter.Reveal);
    }

    private sealed class Shooter(Entity entity, CShooter aim, CJetShooting weapon, CJet jet)
    {
        public readonly Entity Entity = entity;
        public readonly CShooter Aim = aim;
        public readonly CJetShooting Weapon = weapon;
        public readonly CJet Jet = jet;
        public readonly ObservableValue<bool> ShouldFire = new(false);
        public readonly SubscriptionBag Shooting = new();

        /// <summary>The pending one-frame-late emission switch.</summary>
        public readonly SubscriptionBag Reveal = new();

        public int Steps;
    }
}
