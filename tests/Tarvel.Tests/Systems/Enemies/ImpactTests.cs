/*
 * Checks that a shot at an enemy sends its movement component an impact lasting as long as the
 * current player's weapon dictates. The constructor gives three weapons different durations and
 * records what AddImpact receives, so the recorded list shows both how many impacts came and which
 * weapon each was taken from. The tests then change weapons, players or the enemy's movement state
 * between shots.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Tarvel.Components;
using Tarvel.Configs;
using Tarvel.Systems;

namespace Tarvel.Tests.Combat;

public class ImpactTests : CombatTest
{
    private readonly CShootingTarget _target;
    private readonly List<float> _impacts = new();

    public ImpactTests()
    {
        Weapons.RifleWeaponData.FireParameters = new BulletWeaponPreset { ImpactDuration = 0.3f };
        Weapons.ShotgunWeaponData.FireParameters = new BulletWeaponPreset { ImpactDuration = 0.6f };
        Weapons.FlamethrowerWeaponData.FireParameters = new JetWeaponPreset { ImpactDuration = 0.1f };
        AddSystem<ESEnemyImpact>();
        var enemy = AwakeEnemy(new Vector3(0f, 0f, 5f));
        _target = enemy.GetComponent<CShootingTarget>()!;
        enemy.GetComponent<CEnemyMovement>()!.AddImpact.Subscribe(_impacts.Add);
        Host.Step();
    }

    private string Impacts => string.Join(" ", _impacts.Select(i => i.ToString(CultureInfo.InvariantCulture)));

    /// <summary>Weapon changes of the player and "shot"s, in order; one impact of the current duration per shot.</summary>
    [Theory]
    [InlineData("shot Rifle shot shot", "0 0.3 0.3")]
    [InlineData("Rifle Shotgun shot None shot Flamethrower shot", "0.6 0.6 0.1")]
    public void Every_shot_stuns_for_the_impact_duration_of_the_players_weapon(string steps, string expected)
    {
        // A shot before any weapon change gives 0. Switching to None keeps the last duration,
        // hence the second 0.6 in the second case.
        foreach (var step in steps.Split(' '))
        {
            if (step == "shot") _target.Shot.Fire(10f);
            else Player.CurrentWeaponType.Value = Enum.Parse<WeaponType>(step);
        }
        Assert.Equal(expected, Impacts);
    }

    [Fact]
    public void A_new_player_takes_over_from_the_previous_one()
    {
        Player.CurrentWeaponType.Value = WeaponType.Rifle;
        var next = new SceneObject("Next player").AddComponent<CPlayer>();
        // The weapon is chosen before the player is swapped in, so the duration must be read at
        // the takeover and not only on a later weapon change. The old player's switch to
        // Flamethrower must then leave 0.6 in place.
        next.CurrentWeaponType.Value = WeaponType.Shotgun;
        World.Player.Value = next;
        _target.Shot.Fire(1f);
        Player.CurrentWeaponType.Value = WeaponType.Flamethrower;
        _target.Shot.Fire(1f);
        Assert.Equal("0.6 0.6", Impacts);
    }

    [Fact]
    public void An_enemy_frozen_and_freed_again_is_stunned_once_a_shot_and_not_while_frozen()
    {
        Player.CurrentWeaponType.Value = WeaponType.Rifle;
        var movement = _target.GetComponent<CEnemyMovement>()!;
        _target.Shot.Fire(1f);

        // Each toggle is followed by a step so that the system notices it. The middle shot must
        // leave no entry, and a subscription doubled by the re-enabling would show as a third 0.3.
        movement.Enabled = false;
        Host.Step();
        _target.Shot.Fire(1f);
        movement.Enabled = true;
        Host.Step();
        _target.Shot.Fire(1f);

        Assert.Equal("0.3 0.3", Impacts);
    }
}
