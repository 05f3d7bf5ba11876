/*
 * Checks when the bullet weapon fires and how it lays out a volley. Each test places a target,
 * turns the muzzle, aims the shooter and steps the host, then reads the bullets that came out and
 * the count of volleys. The barrel lies along the muzzle's local -X axis, so muzzle rotations here
 * carry an extra turn of 90 degrees to point it forward.
 */
using System.Globalization;
using System.Numerics;
using Engine.Maths;
using R3;
using Tarvel.Components;
using Tarvel.Configs;
using Tarvel.Content.Templates.Weapons;
using Tarvel.Systems;

namespace Tarvel.Tests.Weapons;

public class BulletShootingTests : BulletWeaponTest
{
    /// <summary>
    /// One target bullet plus the additional ones are spread evenly about the aim: 3 additional at
    /// 4 degrees make four bullets at -6, -2, 2 and 6, with none on the aim itself.
    /// </summary>
    [Theory]
    [InlineData(0, 10f, "0")]
    [InlineData(2, 10f, "-10 0 10")]
    [InlineData(1, 10f, "-5 5")]
    [InlineData(3, 4f, "-6 -2 2 6")]
    public void A_volley_fans_its_bullets_symmetrically_around_the_target(int additional, float between, string yaws)
    {
        Preset.AdditionalBulletsCount = additional;
        Preset.BetweenBulletsAngle = between;
        // the target stands off the muzzle's line, so the fan turns about the aim and not about +z
        var target = Target(4f, 8f);
        Muzzle.Rotation = Rotations.LookRotation(target.Transform.Position - Muzzle.Position) * Rotations.Euler(0f, 90f, 0f);
        Aim(target);
        Host.Step(3);

        var aim = Yaw((target.Transform.Position - Muzzle.Position).Flat());
        // Angles are taken relative to the aim, rounded to drop float noise and sorted, so the
        // order in which bullets were made does not matter.
        var turns = Bullets.Select(b => MathF.Round(Yaw(b.Direction) - aim, 3)).Order().ToList();
        Assert.Equal(yaws.Split(' ').Select(y => float.Parse(y, CultureInfo.InvariantCulture)), turns);
        Assert.All(Bullets, b =>
        {
            Assert.Equal(1f, b.Direction.Length(), 1e-5f);
            // Exactly zero: the fan stays level although the target's origin and the muzzle differ
            // in height.
            Assert.Equal(0f, b.Direction.Y);
            Assert.Equal(b.Direction * 20f, b.RB!.Velocity);
            Assert.Same(Shooter.TargetGroupsIndexes, b.TargetGroupsIndexes);
            Assert.Equal((12f, 0.4f, false), (b.Damage, b.DespawnTime, b.ShootThrough));
        });
        // However many bullets come out, they count as one volley.
        Assert.Equal(1, Volleys);
    }

    /// <summary>
    /// The target at <paramref name="distance"/> metres from the muzzle, <paramref name="offBarrel"/> degrees off the
    /// barrel; "none", "muzzle" or "centre" for where the volley comes from.
    /// </summary>
    [Theory]
    [InlineData(6f, 0f, true, "muzzle")]
    [InlineData(6f, 14.5f, true, "muzzle")]
    [InlineData(6f, -14.5f, true, "muzzle")]
    [InlineData(6f, 15.5f, true, "none")]
    [InlineData(6f, 0f, false, "none")]
    [InlineData(9.6f, 0f, true, "none")]
    public void The_weapon_fires_at_a_target_in_range_only_when_the_barrel_points_at_it(float distance, float offBarrel, bool active,
        string from)
    {
        var direction = Vector3.Transform(Vectors.Forward, Rotations.Euler(0f, offBarrel, 0f));
        // Placed from the muzzle and not from the player, so that the angle off the barrel is
        // exact. The rows at 14.5 and 15.5 degrees enclose the limit on that angle.
        var place = Muzzle.Position + direction * distance;
        var target = Target(place.X, place.Z);
        Aim(target);
        // Set after Aim, so that the row's value is the one that stands.
        Shooter.ShootingIsActive.Value = active;
        Host.Step(2);

        Assert.Equal(from == "none" ? 0 : 1, Volleys);
        if (from == "none") return;
        var bullet = Assert.Single(Bullets);
        Assert.Equal(Muzzle.Position, bullet.Transform.Position);
    }

    [Theory]
    [InlineData(0f, 0.4f)]
    [InlineData(0.3f, -0.2f)]
    [InlineData(-0.5f, -0.5f)]
    public void A_target_closer_than_the_muzzle_is_fired_at_from_the_shooters_centre_whatever_the_barrel(float x, float z)
    {
        // the barrel points along +x, away from every one of these targets
        Muzzle.LocalRotation = Rotations.Euler(0f, 180f, 0f);
        var target = Target(x, z);
        Aim(target);
        Host.Step(2);

        var bullet = Assert.Single(Bullets);
        // The bullet starts on the shooter's vertical axis but at the muzzle's height, and its
        // direction is measured from that axis. Started at the muzzle, it would already be past
        // such a target.
        Assert.Equal(new Vector3(0f, Muzzle.Position.Y, 0f), bullet.Transform.Position);
        Assert.Equal(Vector3.Normalize(new Vector3(x, 0f, z)), bullet.Direction);
    }

    [Fact]
    public void Volleys_follow_the_cooldown_which_keeps_running_while_the_weapon_is_idle()
    {
        var target = Target(0f, 7f);
        var volleys = new List<int>();
        var frame = 0;
        Weapon.CurrentShootCooldown.Subscribe(cooldown =>
        {
            // The cooldown is set to the full interval when a volley leaves, so this value marks a
            // shot. The frame counter is declared outside the loop so that this callback reads its
            // current value.
            if (cooldown == Preset.FireInterval) volleys.Add(frame);
        });
        for (; frame < 100; frame++)
        {
            // in sight for 30 frames, away for 20, back again
            Aim(frame is < 30 or >= 50 ? target : null);
            Host.Step();
        }
        // Shots are 13 frames apart while the target is in sight. The one after 26 would be due at
        // 39, when there is no target; the cooldown has run out by frame 50, so the weapon fires
        // at once on its return.
        Assert.Equal([0, 13, 26, 50, 63, 76, 89], volleys);
    }
}
