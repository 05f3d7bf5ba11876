/*
 * Registers five object templates for each ammunition look, so weapons can find their bullets,
 * jets and effects by name. Register walks the looks and wraps each Build method in a lambda; the
 * lambda receives an empty root object and fills it with physics, emitters and components. The
 * look supplies colours, spread, gravity and pace, while the shapes and counts are fixed here.
 * Effects end themselves through SelfDespawningFx, whereas bullets and jets carry their own
 * component and an Entity.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Particles;
using Engine.Physics;
using Engine.Templates;
using Orvex.Core.ECS;
using Tarvel.Components;
using Tarvel.Configs;
using Tarvel.Content.Templates.Player;

namespace Tarvel.Content.Templates.Weapons;

/// <summary>
/// The bullets, jets and effects of the three ammunitions: per ammunition a bullet, a muzzle flash, a hit effect, a
/// death effect and a jet, named after the ammunition ("FireBullet", "ElectricJet", "ToxicDeathFx" ...).
/// </summary>
public static class WeaponTemplates
{
    /// <summary>Seconds each effect stays out before it takes itself away.</summary>
    private const float MuzzleFxLifetime = 0.5f;
    private const float HitFxLifetime = 1f;
    /// <summary>
    /// Has to outlast the slowest particle, a cloud puff of up to 1.3 / Pace seconds: at Pace 1
    /// that is 1.3 s of the 2 s, and below a Pace of 0.65 the cloud would be cut off.
    /// </summary>
    private const float DeathFxLifetime = 2f;

    /// <summary>Height of an enemy's middle above its feet, where its death effect bursts.</summary>
    private static readonly Vector3 BodyMiddle = new(0f, 1f, 0f);

    /// <summary>
    /// The enum member's own name is the prefix, so renaming a member of AmmoType renames its
    /// templates too; code that looks one up should go through these methods.
    /// </summary>
    public static string BulletName(AmmoType ammo) => ammo + "Bullet";

    public static string MuzzleFxName(AmmoType ammo) => ammo + "MuzzleFx";

    public static string HitFxName(AmmoType ammo) => ammo + "HitFx";

    public static string DeathFxName(AmmoType ammo) => ammo + "DeathFx";

    public static string JetName(AmmoType ammo) => ammo + "Jet";

    public static void Register(EngineRuntime runtime)
    {
        // Each pass has its own look variable, so the lambdas below keep the look of their
        // ammunition even when they run later.
        foreach (var look in AmmoLook.All(WeaponArt.Of(runtime)))
        {
            // Created before the bullet and held in a local, because the bullet's template needs
            // this same instance as its fizzle.
            var hit = new ObjectTemplate(HitFxName(look.Ammo), typeof(ParticleSystem), root => BuildHitFx(root, look));
            runtime.Templates.Add(hit);
            runtime.Templates.Add(new ObjectTemplate(MuzzleFxName(look.Ammo), typeof(ParticleSystem), root => BuildMuzzleFx(root, look)));
            // a bullet that runs out of time fizzles as it would on a hit
            runtime.Templates.Add(new ObjectTemplate(BulletName(look.Ammo), typeof(CBullet), root => BuildBullet(root, look, hit)));
            // Typed by SelfDespawningFx, not ParticleSystem as the hit and muzzle effects are,
            // because this root has no particle system of its own; its emitters are all children.
            runtime.Templates.Add(new ObjectTemplate(DeathFxName(look.Ammo), typeof(SelfDespawningFx), root => BuildDeathFx(root, look)));
            runtime.Templates.Add(new ObjectTemplate(JetName(look.Ammo), typeof(CJet), root => BuildJet(root, look)));
        }
    }

    private static void BuildBullet(SceneObject root, AmmoLook look, ObjectTemplate fizzle)
    {
        root.Layer = GameLayers.Bullets;
        var body = root.AddComponent<RigidBody>();
        // Without gravity or drag the bullet keeps the velocity it is given, and the frozen
        // rotation stops contacts from turning it.
        body.Mass = 0.05f;
        body.UseGravity = false;
        body.Drag = 0f;
        body.AngularDrag = 0f;
        body.Constraints = RigidBodyConstraints.FreezeRotation;
        var trigger = root.AddComponent<SphereCollider>();
        trigger.Radius = 0.18f;
        trigger.IsTrigger = true;

        // Simulated in local space so that the glow travels with the bullet; the halo hangs under
        // the core and moves along with it.
        var core = Emitters.Under(root.Transform, "Core").Stream(80f, ParticleSimulationSpace.Local).From(0.01f)
            .Moving(0f, 0.06f).Looking(look, new FloatRange(0.32f, 0.4f), 1f, look.Hot, look.Main);
        Emitters.Under(core.Transform, "Halo").Stream(40f, ParticleSimulationSpace.Local).From(0.01f)
            .Moving(0f, 0.08f).Looking(look, new FloatRange(0.6f, 0.7f), 1f, look.Main.WithAlpha(0.45f), look.Main.WithAlpha(0f));
        // World space leaves these particles behind in the air, which is what draws the trail.
        // Their own drift is at most 0.6 × 0.22 = 0.13 m before gravity, as Pace cancels out.
        var trail = Emitters.Under(root.Transform, "Trail").Stream(140f, ParticleSimulationSpace.World).From(0.04f)
            .Moving(new FloatRange(0f, 0.6f * look.Pace), new FloatRange(0.12f / look.Pace, 0.22f / look.Pace), look.Gravity)
            .Looking(look, new FloatRange(0.14f, 0.22f), 0.2f, look.Main, look.Tail);

        var bullet = root.AddComponent<CBullet>();
        bullet.VisualEffect = core;
        bullet.VisualEffectTrail = trail;
        bullet.DisappearFxPrefab = fizzle;
        root.AddComponent<Entity>();
    }

    private static void BuildMuzzleFx(SceneObject root, AmmoLook look)
    {
        root.AddComponent<ParticleSystem>().Burst(10).From(0.03f, look.Spread)
            .Moving(new FloatRange(1.5f * look.Pace, 4f * look.Pace), new FloatRange(0.05f, 0.1f))
            .Looking(look, new FloatRange(0.22f, 0.4f), 0.3f, look.Hot, look.Main.WithAlpha(0f));
        // Speed is multiplied by Pace and lifetime divided by it, so a faster look plays quicker
        // but flies equally far, up to 8 × 0.25 = 2 m before gravity. Pace must therefore not be
        // zero.
        Emitters.Under(root.Transform, "Sparks").Burst(8).From(0.03f, look.Spread * 1.5f)
            .Moving(new FloatRange(4f * look.Pace, 8f * look.Pace), new FloatRange(0.12f / look.Pace, 0.25f / look.Pace), look.Gravity)
            .Looking(look, new FloatRange(0.05f, 0.1f), 0.5f, look.Hot, look.Tail);
        root.AddComponent<SelfDespawningFx>().Lifetime = MuzzleFxLifetime;
    }

    private static void BuildHitFx(SceneObject root, AmmoLook look)
    {
        // Three times the look's spread, capped at 80: a spread of 20 gives 60, one of 30 gives 80
        // instead of 90.
        root.AddComponent<ParticleSystem>().Burst(16).From(0.05f, MathF.Min(look.Spread * 3f, 80f))
            .Moving(new FloatRange(1.5f * look.Pace, 4.5f * look.Pace), new FloatRange(0.2f / look.Pace, 0.45f / look.Pace), look.Gravity * 1.5f)
            .Looking(look, new FloatRange(0.08f, 0.2f), 0.4f, look.Main, look.Tail);
        Emitters.Under(root.Transform, "Flash").Burst(2).From(0.01f)
            .Moving(0f, new FloatRange(0.08f, 0.12f))
            .Looking(look, new FloatRange(0.5f, 0.7f), 1.4f, look.Hot, look.Main.WithAlpha(0f));
        root.AddComponent<SelfDespawningFx>().Lifetime = HitFxLifetime;
    }

    private static void BuildDeathFx(SceneObject root, AmmoLook look)
    {
        // Raised to the body's middle on the child, so the effect itself is to be placed at the
        // enemy's feet.
        Emitters.Under(root.Transform, "Burst", BodyMiddle).Burst(36).From(0.35f)
            .Moving(new FloatRange(2.5f * look.Pace, 5.5f * look.Pace), new FloatRange(0.35f / look.Pace, 0.75f / look.Pace), look.Gravity * 1.5f)
            .Looking(look, new FloatRange(0.18f, 0.4f), 0.3f, look.Hot, look.Main, look.Tail);
        Emitters.Under(root.Transform, "Cloud", BodyMiddle).Burst(12).From(0.5f)
            .Moving(new FloatRange(0.3f * look.Pace, 1.2f * look.Pace), new FloatRange(0.7f / look.Pace, 1.3f / look.Pace), look.Gravity * 0.4f)
            .Looking(look, new FloatRange(0.7f, 1.2f), 1.5f, look.Main.WithAlpha(0.4f), look.Tail);
        Emitters.Under(root.Transform, "Flash", BodyMiddle).Burst(3).From(0.01f)
            .Moving(0f, new FloatRange(0.1f, 0.16f))
            .Looking(look, new FloatRange(1.2f, 1.6f), 1.2f, look.Hot, look.Main.WithAlpha(0f));
        root.AddComponent<SelfDespawningFx>().Lifetime = DeathFxLifetime;
    }

    /// <summary>
    /// A stream reaching about 5 m whatever the ammunition, with a trigger of that reach. It runs along the jet's negative
    /// right axis, as the barrels run along their muzzles', so a jet placed at a muzzle streams out of the barrel.
    /// </summary>
    private static void BuildJet(SceneObject root, AmmoLook look)
    {
        root.Layer = GameLayers.Jets;
        var body = root.AddComponent<RigidBody>();
        // Kinematic, so forces don't move the jet and it stays wherever its transform is put.
        body.IsKinematic = true;
        body.UseGravity = false;
        var volume = root.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        // Spans x from -5.5 to -0.3: the centre -2.9 plus and minus half of 5.2. Change it
        // together with the stream's speed and lifetime below, or hits and visuals drift apart.
        volume.Center = new Vector3(-2.9f, 0f, 0f);
        volume.Size = new Vector3(5.2f, 1.5f, 1.5f);

        var nozzle = new SceneObject(root.Runtime, "Nozzle").Transform;
        nozzle.SetParent(root.Transform, false);
        // Turns the nozzle's forward axis (+Z) onto the jet's -X, the side the trigger box lies
        // on.
        nozzle.LocalRotation = Rotations.Euler(0f, -90f, 0f);
        // Reach is speed times lifetime, with Pace cancelling out: 9.5 × 0.5 = 4.75 m up to 11 ×
        // 0.5 = 5.5 m, the far end of the box.
        Emitters.Under(nozzle, "Stream").Stream(90f, ParticleSimulationSpace.World).From(0.06f, look.Spread * 0.6f)
            .Moving(new FloatRange(9.5f * look.Pace, 11f * look.Pace), 0.5f / look.Pace, look.Gravity * 0.5f)
            .Looking(look, new FloatRange(0.2f, 0.3f), 3f, look.Hot, look.Main, look.Tail);
        // Faster but shorter-lived than the stream, so this narrow core ends at about 3.5 to 4.2
        // m, inside it.
        Emitters.Under(nozzle, "Core").Stream(50f, ParticleSimulationSpace.World).From(0.03f, look.Spread * 0.25f)
            .Moving(new FloatRange(11f * look.Pace, 13f * look.Pace), 0.32f / look.Pace)
            .Looking(look, new FloatRange(0.08f, 0.14f), 1.5f, look.Hot, look.Main.WithAlpha(0f));
        Emitters.Under(nozzle, "Sparks").Stream(30f, ParticleSimulationSpace.World).From(0.05f, look.Spread * 1.2f)
            .Moving(new FloatRange(4f * look.Pace, 9f * look.Pace), new FloatRange(0.15f / look.Pace, 0.3f / look.Pace), look.Gravity)
            .Looking(look, new FloatRange(0.05f, 0.1f), 0.5f, look.Hot, look.Tail);

        root.AddComponent<CJet>();
        root.AddComponent<Entity>();
    }
}
