/*
 * Checks what ESEnemyView and ESEnemyHitFlash show of an enemy's health, hits and death. Enemy
 * builds an awake enemy with a visible body, and the tests then set its health or fire its Shot
 * and Died events. Health changes are checked without stepping a frame, so the view has to react
 * to them at once, while flashes and removal are checked after a step.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Physics;
using Engine.Rendering;
using Tarvel.Components;
using Tarvel.Configs;
using Tarvel.Content.Templates.Weapons;
using Tarvel.Systems;

namespace Tarvel.Tests.Weapons;

public class EnemyViewTests : WeaponsTest
{
    private static readonly Vector3 Place = new(2f, 0f, 6f);
    private readonly Material _skin = new("Skin", Shader.Lit);
    private readonly Material _damaged = new("Damaged", Shader.Lit);

    public EnemyViewTests()
    {
        // Each ammunition has a death effect with its own name, so the name in the scene tells
        // which one was chosen.
        foreach (var ammo in AllAmmo) Weapons.AmmoDeathFXs[ammo] = Template(WeaponTemplates.DeathFxName(ammo));
        AddSystem<ESEnemyView>();
        AddSystem<ESEnemyHitFlash>();
        StartSystems();
    }

    private (CEnemyView View, CHealth Health) Enemy(int steps, float minScale, float bodyScale)
    {
        var enemy = AwakeEnemy(Place, body: true);
        // The enemy is switched off while its view is put together, so the systems meet it only
        // with its body, steps and materials set.
        enemy.SetActive(false);
        // A kinematic body is not moved by gravity, so the enemy is still exactly at Place when
        // the death effect is compared with it.
        enemy.GetComponent<RigidBody>()!.IsKinematic = true;
        var body = new SceneObject("Body");
        body.Transform.SetParent(enemy.Transform, false);
        body.Transform.LocalScale = Vector3.One * bodyScale;
        var renderer = body.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = _skin;
        var view = enemy.AddComponent<CEnemyView>();
        view.ViewO = body;
        view.ScaleStepsCount = steps;
        view.MinScale = minScale;
        view.DamagedMaterial = _damaged;
        view.AffectedObjects.Add(renderer);
        enemy.SetActive(true);
        Host.Step(2);
        return (view, enemy.GetComponent<CHealth>()!);
    }

    /// <summary>The body's scale, the capsule's radius (0.5 at full health) and the enemy's reach at a share of its health.</summary>
    [Theory]
    [InlineData(4, 0.6f, 1f, 100f, 1f, 0.5f, 1.1f)]
    [InlineData(4, 0.6f, 1f, 90f, 0.9f, 0.45f, 1.05f)]
    [InlineData(4, 0.6f, 1f, 75f, 0.8f, 0.4f, 1f)]
    [InlineData(4, 0.6f, 1f, 50f, 0.7f, 0.35f, 0.95f)]
    [InlineData(2, 0f, 1f, 60f, 0.5f, 0.25f, 0.85f)]
    [InlineData(4, 0.6f, 2f, 90f, 1.65f, 0.4125f, 1.0125f)]
    [InlineData(0, 0.5f, 1f, 50f, 0.75f, 0.5f, 1.1f)]
    [InlineData(0, 0.5f, 1f, -20f, 0.5f, 0.5f, 1.1f)]
    public void The_body_shrinks_with_health_in_steps_or_smoothly_and_steps_shrink_the_reach_too(int steps, float minScale, float bodyScale,
        float health, float scale, float radius, float reach)
    {
        // With steps, one step is (body scale - MinScale) / steps, here (1 - 0.6) / 4 = 0.1. The
        // first loss of health takes one step at once and each full quarter lost takes another: 90
        // gives 0.9, 75 gives 0.8 and 50 gives 0.7. MinScale is an absolute scale, so a body of
        // scale 2 at 90 shrinks by (2 - 0.6) / 4 = 0.35 to 1.65.
        var (view, life) = Enemy(steps, minScale, bodyScale);
        life.CurrentHealthAmount.Value = health;
        var body = view.ViewO!.Transform.LocalScale;
        Assert.Equal(body.X, body.Y);
        Assert.Equal(body.X, body.Z);
        // With zero steps the scale runs evenly between MinScale and the full size, so half health
        // gives 0.75, and health below zero stops at MinScale.
        Assert.Equal(scale, body.X, 1e-5f);
        // The radius shrinks in proportion to the body, 0.5 * 1.65 / 2 = 0.4125, and the reach
        // loses the same length as the radius, 1.1 - 0.0875 = 1.0125. Smooth shrinking leaves both
        // alone.
        Assert.Equal(radius, view.SceneObject.GetComponent<CapsuleCollider>()!.Radius, 1e-5f);
        Assert.Equal(reach, view.SceneObject.GetComponent<CEnemyDamage>()!.DamageRange, 1e-5f);
    }

    [Fact]
    public void The_damaged_material_comes_with_the_first_damage_and_stays()
    {
        var (view, life) = Enemy(4, 0.6f, 1f);
        var renderer = view.AffectedObjects[0];
        Assert.Same(_skin, renderer.SharedMaterial);
        life.CurrentHealthAmount.Value = 99.5f;
        Assert.Same(_damaged, renderer.SharedMaterial);
        // The old material is put back by hand, so a second swap at the next loss of health would
        // show.
        renderer.SharedMaterial = _skin;
        life.CurrentHealthAmount.Value = 50f;
        Assert.Same(_skin, renderer.SharedMaterial);
    }

    /// <summary>The ammunition the player carries when the enemy appears and when it dies; none for no player at all.</summary>
    [Theory]
    [InlineData(AmmoType.Fire, AmmoType.Fire)]
    [InlineData(AmmoType.Fire, AmmoType.Toxic)]
    [InlineData(AmmoType.Toxic, AmmoType.Electric)]
    [InlineData(AmmoType.Electric, null)]
    public void A_dead_enemy_is_removed_and_bursts_in_the_death_effect_of_the_players_ammunition(AmmoType atSpawn, AmmoType? atDeath)
    {
        Player.CurrentAmmoType.Value = atSpawn;
        var (view, life) = Enemy(4, 0.6f, 1f);
        // The ammunition is changed after the enemy has appeared, so the effect has to follow what
        // the player carries at the moment of death. Without a player the enemy is still removed,
        // but no effect appears.
        if (atDeath is { } carried) Player.CurrentAmmoType.Value = carried;
        else World.Player.Value = null;
        life.Died.Fire();
        Host.Step();

        Assert.False(view.SceneObject.Exists);
        foreach (var ammo in AllAmmo)
            Assert.Equal(ammo == atDeath ? 1 : 0, Out(WeaponTemplates.DeathFxName(ammo)));
        if (atDeath == null) return;
        var effect = Runtime.Scenes.AllObjects(false).Single(o => o.Name == WeaponTemplates.DeathFxName(atDeath.Value));
        Assert.Equal((Place, Quaternion.Identity), (effect.Transform.Position, effect.Transform.Rotation));
    }

    [Fact]
    public void A_hit_makes_the_wounded_parts_flash_and_fade_back_and_a_stream_of_hits_flickers()
    {
        var (view, _) = Enemy(0, 0.5f, 1f);
        var part = view.AffectedObjects[0];
        var target = view.GetComponent<CShootingTarget>()!;
        target.Shot.Fire(1f);
        Host.Step();
        Assert.True(part.ExtraEmission.R > 0.5f);
        // Once the flash time is over the emission must be exactly black again, with no glow left
        // behind.
        Host.StepSeconds(ESEnemyHitFlash.FlashTime + 0.02);
        Assert.Equal(Color.Black, part.ExtraEmission);

        var glow = new List<float>();
        // A hit in every frame must not keep the part lit: the glow has to drop below half its
        // peak at some point.
        for (var frame = 0; frame < 30; frame++)
        {
            target.Shot.Fire(1f);
            Host.Step();
            glow.Add(part.ExtraEmission.R);
        }
        Assert.True(glow.Min() < 0.5f * glow.Max());
        // Leaving out the first ten frames shows that the flicker goes on and is more than the
        // first flash fading away.
        Assert.True(glow.Skip(10).Max() > 0.5f);
    }
}
