/*
 * Checks what a fired bullet does in flight: whom it damages, when it is spent, how it returns to
 * the pool and how it pushes loose boxes. A test places something in the way, aims the weapon at a
 * distant target and steps the host, then reads which bullets and hit effects are still out.
 * Targets passed through Listened write their hits into _shots, which the damage checks read.
 * Bullets cover 20 m a second, so the stepped times below stand for distances along the flight.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Particles;
using Engine.Physics;
using Tarvel.Components;
using Tarvel.Systems;

namespace Tarvel.Tests.Weapons;

public class BulletsTests : BulletWeaponTest
{
    private readonly List<(string Name, float Damage)> _shots = new();

    public BulletsTests()
    {
        // one volley per test, at targets far enough ahead to be passed by before the bullet's time runs out
        Preset.FireInterval = 10f;
        Preset.FireRange = 40f;
        Preset.BulletDespawnTime = 2f;
    }

    /// <summary>
    /// Hits enter _shots only for targets passed through here; the target is returned so that the
    /// call can wrap its creation.
    /// </summary>
    private CShootingTarget Listened(CShootingTarget target)
    {
        target.Shot.Subscribe(damage => _shots.Add((target.Name, damage)));
        return target;
    }

    /// <summary>Something in the bullet's way, 5 m ahead of the muzzle, with a shooting target when it can be hit.</summary>
    private SceneObject Obstacle(string kind)
    {
        var place = new Vector3(0f, 0f, 5.6f);
        if (kind is "enemy" or "other group") return Listened(Target(place.X, place.Z, kind == "enemy" ? 0 : 1, kind)).SceneObject;
        var thing = new SceneObject(kind) { Layer = kind == "ground" ? GameLayers.Ground : GameLayers.Walls };
        // Raised by 1 m, the 2 m tall box covers the heights from 0 to 2.
        thing.Transform.Position = place + new Vector3(0f, 1f, 0f);
        var part = thing;
        // The target component sits on the parent and the collider on a child at the same place,
        // so damage arrives only if the hit is traced from the collider up to its parent.
        if (kind == "enemy's arm")
        {
            Listened(thing.AddComponent<CShootingTarget>());
            part = new SceneObject("Arm") { Layer = GameLayers.Enemies };
            part.Transform.SetParent(thing.Transform, false);
        }
        part.AddComponent<BoxCollider>().Size = new Vector3(2f, 2f, 0.4f);
        if (kind != "player") return thing;
        // the player never counts, even where it could be aimed at
        thing.AddComponent<CPlayer>();
        Listened(thing.AddComponent<CShootingTarget>());
        return thing;
    }

    /// <summary>
    /// 30 m ahead of the muzzle is 1.5 s of flight, so checks made within the first second see a
    /// bullet that has not reached it. This target is not listened to.
    /// </summary>
    private void FireAtTheFarEnd() => Aim(Target(0f, 30.6f, name: "Far"));

    /// <summary>A spent bullet shows its hit effect and is back in the pool half a second later; one that flies on is still out.</summary>
    [Theory]
    [InlineData("enemy", false, 12f, true)]
    [InlineData("enemy", true, 12f, false)]
    [InlineData("enemy's arm", false, 12f, true)]
    [InlineData("other group", false, 0f, true)]
    [InlineData("ground", false, 0f, true)]
    [InlineData("wall", false, 0f, false)]
    [InlineData("player", false, 0f, false)]
    public void What_a_bullet_meets_decides_its_damage_and_whether_it_is_spent(string kind, bool shootThrough, float damage, bool spent)
    {
        Preset.ShootThrough = shootThrough;
        Obstacle(kind);
        FireAtTheFarEnd();
        // The obstacle is 5 m away, about 0.25 s of flight, so by now the bullet has met it and
        // the effect of that hit is still out.
        Host.StepSeconds(0.5);
        Assert.Equal(damage, _shots.Where(s => s.Name != "Far").Sum(s => s.Damage));
        Assert.Equal(kind is "wall" or "player" ? 0 : 1, Out(HitFx));
        // One second in all: a bullet spent at about 0.25 s went back at about 0.75 s, while one
        // flying on is some 20 m out, short of the far target.
        Host.StepSeconds(0.5);
        Assert.Equal(spent ? 0 : 1, Bullets.Count);
    }

    /// <summary>
    /// The targets stand 4 m and 6 m ahead, so a spent bullet still flies through the second one
    /// before its return and must not damage it.
    /// </summary>
    [Theory]
    [InlineData(false, "First:12")]
    [InlineData(true, "First:12 Second:12")]
    public void A_spent_bullet_stops_hitting_while_a_shoot_through_one_hits_everything_on_its_way(bool shootThrough, string shots)
    {
        Preset.ShootThrough = shootThrough;
        Listened(Target(0f, 4.6f, name: "First"));
        Listened(Target(0f, 6.6f, name: "Second"));
        FireAtTheFarEnd();
        Host.StepSeconds(1);
        Assert.Equal(shots, string.Join(" ", _shots.Where(s => s.Name != "Far").Select(s => $"{s.Name}:{s.Damage}")));
    }

    [Fact]
    public void A_bullet_goes_back_to_the_pool_half_a_second_after_its_hit_still_flying_and_without_its_body()
    {
        Listened(Target(0f, 4.6f, name: "First"));
        FireAtTheFarEnd();
        Assert.True(Host.StepUntil(() => _shots.Count > 0, 60));
        var bullet = Assert.Single(Bullets);
        var body = bullet.VisualEffect!;
        Assert.False(body.IsAlive());
        Assert.True(bullet.VisualEffectTrail!.IsAlive());
        // The body is gone but the trail needs a moving bullet, so the speed must survive the hit.
        Assert.Equal(20f, bullet.RB!.Velocity.Length(), 1e-3f);

        // Stops just short of the delay to prove the bullet is still out; the two steps after it
        // cross the limit.
        Host.StepSeconds(ESBullets.ReturnDelay - 0.02);
        Assert.True(SpawnPool.IsSpawned(bullet.SceneObject));
        Host.Step(2);
        Assert.False(SpawnPool.IsSpawned(bullet.SceneObject));
        // The bullet goes back at rest and not launched, so its next use does not inherit this
        // flight.
        Assert.Equal((Vector3.Zero, false), (bullet.RB.Velocity, bullet.Launched.Value));
    }

    [Fact]
    public void A_bullet_that_meets_nothing_fizzles_out_after_its_lifetime_and_a_reused_one_keeps_its_own()
    {
        Preset.BulletDespawnTime = 0.4f;
        FireAtTheFarEnd();
        Assert.True(Host.StepUntil(() => Bullets.Count == 1, 5));
        var bullet = Bullets[0];
        // 0.38 s is just inside the 0.4 s lifetime, and the further 0.04 s passes it.
        Host.StepSeconds(0.38);
        Assert.Equal(0, Out(HitFx));
        Host.StepSeconds(0.04);
        Assert.Equal(1, Out(HitFx));
        Host.StepSeconds(0.5);
        Assert.Empty(Bullets);

        Preset.BulletDespawnTime = 0.2f;
        Aim(Target(-10f, 10f, name: "Aside"));
        // The barrel lies along the muzzle's local -X, so a turn of 90 degrees points it at +z,
        // and 45 less points it at the target at (-10, 10).
        Muzzle.LocalRotation = Rotations.Euler(0f, 90f - 45f, 0f);
        Host.Step();
        // Clearing the cooldown spares the 10 s interval; the shot follows at once, as the bullet
        // is out with no step between.
        Weapon.CurrentShootCooldown.Value = 0f;
        Assert.Same(bullet, Assert.Single(Bullets));
        Host.StepSeconds(0.18);
        Assert.True(bullet.Transform.Position.X < -1f);
        Assert.Equal(1, Out(HitFx));
        Host.StepSeconds(0.04);
        // The first effect is still counted, so 2 means that the reused bullet fizzled after its
        // new 0.2 s and not after the earlier 0.4 s.
        Assert.Equal(2, Out(HitFx));
        Host.StepSeconds(0.5);
        Assert.Empty(Bullets);
    }

    /// <summary>What counts is the cube component, not the layer the box is on.</summary>
    [Theory]
    [InlineData(GameLayers.Cubes, true, true)]
    [InlineData(GameLayers.Walls, true, true)]
    [InlineData(GameLayers.Cubes, false, false)]
    public void A_bullet_knocks_a_box_away_when_it_is_a_loose_cube_and_flies_on(int layer, bool cube, bool knocked)
    {
        var body = LooseBox(new Vector3(0f, 1.2f, 4.6f), layer, cube);
        FireAtTheFarEnd();
        Host.StepSeconds(0.5);
        Assert.Equal(0f, body.Velocity.X, 1e-3f);
        // The push is 0.2 m/s along the flight: X stays zero and Z carries nearly all of it. No
        // effect and a bullet still out show that the box does not spend it.
        Assert.Equal(knocked ? 0.2f : 0f, body.Velocity.Length(), 0.01f);
        if (knocked) Assert.True(body.Velocity.Z > 0.19f);
        Assert.Equal(0, Out(HitFx));
        Assert.Single(Bullets);
    }
}
