/*
 * Loads the weapon JSON that ships with the game and checks that its template references build
 * into working bullets, jets and bursts. The constructor registers the weapon templates first,
 * then loads the config and its presets in one call and keeps the config for the tests. Made turns
 * a referenced template into an instance, failing when the reference is empty. One test checks the
 * parts of each effect, the other that the ammunitions can be told apart by material and hue.
 */
using Engine.Core;
using Engine.Particles;
using Engine.Physics;
using Engine.Templates;
using Tarvel.Components;
using Tarvel.Configs;
using Tarvel.Content;
using Tarvel.Content.Templates.Player;
using Tarvel.Content.Templates.Weapons;

namespace Tarvel.Tests.Weapons;

/// <summary>The shipped weapons config and presets, loaded against the weapon templates.</summary>
public class WeaponContentTests : TarvelTest
{
    private static readonly string[] Files = ["WeaponsConfig", "RiflePreset", "ShotgunPreset", "FlamethrowerPreset"];

    private readonly WeaponsConfig _config;

    public WeaponContentTests()
    {
        WeaponTemplates.Register(Runtime);
        var folder = Path.Combine(GameContent.FindContentFolder(), "configs");
        var loaded = Assets.LoadTexts(Files.Select(f => (f + ".json", File.ReadAllText(Path.Combine(folder, f + ".json")))).ToArray());
        // A config that fails to load, or loads twice, stops the constructor, so both tests fail
        // here and not later on a null.
        _config = Assert.Single(loaded.OfType<WeaponsConfig>());
    }

    private static AmmoType[] AllAmmo => [AmmoType.Fire, AmmoType.Electric, AmmoType.Toxic];

    private static SceneObject Made(ObjectTemplate? template)
    {
        Assert.NotNull(template);
        return template.Instantiate();
    }

    private static void AssertSelfDespawningBurst(ObjectTemplate? template)
    {
        var effect = Made(template);
        Assert.NotNull(effect.GetComponent<SelfDespawningFx>());
        Assert.NotEmpty(effect.GetComponentsInChildren<ParticleSystem>());
    }

    [Fact]
    public void Every_weapon_and_ammunition_has_templates_that_build_as_their_kind()
    {
        // Checked before anything is built, so a problem reported while loading shows up under its
        // own message.
        Assert.Empty(Errors);
        // Rifle and shotgun fire separate bullets and share these checks; the flamethrower has a
        // continuous jet per ammunition and is handled in the second loop.
        foreach (var data in new[] { _config.RifleWeaponData, _config.ShotgunWeaponData })
        foreach (var ammo in AllAmmo)
        {
            var parameters = data.AmmoParametersDict[ammo];
            var bullet = Made(parameters.BulletPrefab).GetComponent<CBullet>()!;
            // The bullet must detect hits as a trigger and fly straight at constant speed, hence
            // no gravity and no drag.
            Assert.True(bullet.HitCollider!.IsTrigger);
            Assert.False(bullet.RB!.UseGravity);
            Assert.Equal(0f, bullet.RB.Drag);
            Assert.NotNull(bullet.VisualEffect);
            Assert.NotNull(bullet.VisualEffectTrail);
            Assert.NotNull(bullet.DisappearFxPrefab);
            AssertSelfDespawningBurst(parameters.MuzzleFxPrefab);
            AssertSelfDespawningBurst(parameters.BulletHitFxPrefab);
        }
        foreach (var ammo in AllAmmo)
        {
            var jet = Made(_config.FlamethrowerWeaponData.AmmoParametersDict[ammo].ActiveFirePrefab).GetComponent<CJet>()!;
            Assert.True(jet.HitCollider!.IsTrigger);
            Assert.True(jet.SceneObject.GetComponent<RigidBody>()!.IsKinematic);
            Assert.NotEmpty(jet.SceneObject.GetComponentsInChildren<ParticleSystem>());
            AssertSelfDespawningBurst(_config.AmmoDeathFXs[ammo]);
        }
    }

    [Fact]
    public void The_three_ammunitions_look_apart_in_every_effect()
    {
        // Each entry picks one effect for a given ammunition, so the loop below compares like with
        // like: three bullets, three muzzle bursts and so on.
        var kinds = new Func<AmmoType, ObjectTemplate?>[]
        {
            a => _config.RifleWeaponData.AmmoParametersDict[a].BulletPrefab,
            a => _config.RifleWeaponData.AmmoParametersDict[a].MuzzleFxPrefab,
            a => _config.RifleWeaponData.AmmoParametersDict[a].BulletHitFxPrefab,
            a => _config.FlamethrowerWeaponData.AmmoParametersDict[a].ActiveFirePrefab,
            a => _config.AmmoDeathFXs[a],
        };
        foreach (var kind in kinds)
        {
            var looks = AllAmmo.Select(a => Made(kind(a)).GetComponentsInChildren<ParticleSystem>()).ToList();
            // Single demands that the particle systems within one effect share one material; a
            // second material throws before the three ammunitions are compared.
            var materials = looks.Select(systems => systems.Select(p => p.Material).Distinct().Single()).ToList();
            Assert.Equal(3, materials.Distinct().Count());
            var hues = looks.Select(systems => Hue(systems[0])).ToList();
            for (var i = 0; i < 3; i++)
            for (var j = i + 1; j < 3; j++)
            {
                // Hue is a circle, so the shorter way round counts. Hues 350 and 20 differ by 330,
                // the other way by 30, and 30 is below the required 60.
                var apart = MathF.Abs(hues[i] - hues[j]);
                Assert.True(MathF.Min(apart, 360f - apart) >= 60f, $"hues {hues[i]} and {hues[j]} of {kind(AllAmmo[i])!.Name}");
            }
        }
    }

    /// <summary>Degrees of hue of the colour a system's particles have halfway through their lives.</summary>
    private static float Hue(ParticleSystem system)
    {
        (system.StartColor * system.ColorOverLifetime!.Evaluate(0.5f)).ToHsv(out var h, out _, out _);
        // The shown colour is the start colour multiplied by the lifetime gradient, taken at its
        // midpoint. ToHsv gives hue as a fraction of the circle, so 0.5 becomes 180 degrees.
        return h * 360f;
    }
}
