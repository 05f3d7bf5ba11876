/*
 * Checks how a shooter picks its target and how shots turn into lost health and death. The shooter
 * stands at the origin with a 10 m range and a mask holding only the walls' layer. Tests place
 * targets, step the host so that the targeting system can run, and read CurrentTarget and
 * ShootingIsActive. The last test fires damage straight into a target's Shot signal, without any
 * weapon, and follows it to the enemy's health and back to the targeting.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using R3;
using Tarvel.Components;
using Tarvel.Systems;

namespace Tarvel.Tests.Combat;

public class ShootingTests : CombatTest
{
    private readonly CShooter _shooter;

    public ShootingTests()
    {
        AddSystem<ESShooting>();
        AddSystem<ESOnShot>();
        _shooter = Player.SceneObject.AddComponent<CShooter>();
        _shooter.ShootingRange = 10f;
        _shooter.WallsMask = LayerMask.FromLayer(GameLayers.Walls);
    }

    /// <summary>
    /// These targets have no collider, so the choice rests on their position, group and enabled
    /// state.
    /// </summary>
    private static CShootingTarget Target(float x, float z, int group = 0, string name = "Target")
    {
        var target = new SceneObject(name);
        target.Transform.Position = new Vector3(x, 0f, z);
        var component = target.AddComponent<CShootingTarget>();
        component.GroupIndex = group;
        return component;
    }

    private static BoxCollider Wall(float z, float height, int layer)
    {
        var wall = new SceneObject("Wall") { Layer = layer };
        // Lifted by half its height, so that the wall stands on the ground and the height alone
        // decides whether it blocks the view.
        wall.Transform.Position = new Vector3(0f, height / 2f, z);
        var box = wall.AddComponent<BoxCollider>();
        box.Size = new Vector3(4f, height, 0.2f);
        return box;
    }

    /// <summary>Targets as "x,z,group" separated by ";", in the order they are enabled; the shooter stands at the origin.</summary>
    [Theory]
    [InlineData("0,10,0", "", 0)]
    [InlineData("0,10.001,0", "", -1)]
    [InlineData("0,6,0;-5,0,0;0,5,0", "", 1)]
    [InlineData("0,5,0;-5,0,0", "", 0)]
    [InlineData("0,-3,1;4,3,0", "", 1)]
    [InlineData("0,3,0;0,7,1", "1", 1)]
    [InlineData("0,7,0;0,3,1;0,2,2", "0 1", 1)]
    public void The_nearest_target_of_the_shooters_groups_within_range_is_chosen(string targets, string groups, int expected)
    {
        // An empty text keeps the shooter's own groups, which take in group 0 but not group 1: the
        // row "0,-3,1;4,3,0" passes over the target 3 m away for the one at 5 m.
        if (groups.Length > 0) _shooter.TargetGroupsIndexes = groups.Split(' ').Select(int.Parse).ToList();
        var made = targets.Split(';').Select(t => t.Split(',').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray())
            .Select((v, i) => Target(v[0], v[1], (int)v[2], "T" + i)).ToList();
        Host.Step(2);
        // An index of -1 means no target. The range includes its edge, as 10 is chosen and 10.001
        // is not, and of two targets 5 m away the one enabled first wins.
        Assert.Equal(expected >= 0 ? made[expected] : null, _shooter.CurrentTarget.Value);
        Assert.Equal(expected >= 0, _shooter.ShootingIsActive.Value);
    }

    /// <summary>
    /// The wall stands halfway to a target 8 m away. It hides the target only if walls are checked,
    /// its layer is in the mask and it is tall enough: 3 m blocks the view, 0.8 m does not.
    /// </summary>
    [Theory]
    [InlineData(false, 3f, GameLayers.Walls, true)]
    [InlineData(true, 3f, GameLayers.Walls, false)]
    [InlineData(true, 3f, PhysicsLayers.Default, true)]
    [InlineData(true, 0.8f, GameLayers.Walls, true)]
    public void Walls_of_the_mask_hide_targets_behind_them_when_walls_are_checked(bool checkWalls, float wallHeight, int layer, bool seen)
    {
        _shooter.CheckWalls = checkWalls;
        Wall(4f, wallHeight, layer);
        var target = Target(0f, 8f);
        Host.Step(2);
        Assert.Equal(seen ? target : null, _shooter.CurrentTarget.Value);
    }

    [Fact]
    public void Values_change_only_when_the_choice_does_and_the_shooters_own_target_is_never_chosen()
    {
        // At distance zero this would beat all other targets if the shooter's own were counted.
        Player.SceneObject.AddComponent<CShootingTarget>();
        var near = Target(0f, 4f);
        var targets = new List<string>();
        var active = new List<bool>();
        // Subscribing delivers the current value first, hence the leading "none" and false in the
        // expected lists.
        using var t = _shooter.CurrentTarget.Subscribe(c => targets.Add(c?.Name ?? "none"));
        using var a = _shooter.ShootingIsActive.Subscribe(active.Add);
        Host.Step(5);
        var far = Target(0f, 6f, name: "Far");
        Host.Step(5);
        // At 20 m the near target is out of range and the choice passes to Far; shooting stays
        // active throughout, so no new flag value is reported.
        near.Transform.Position = new Vector3(0f, 0f, 20f);
        Host.Step(5);
        far.Enabled = false;
        Host.Step();
        Assert.Equal(["none", "Target", "Far", "none"], targets);
        Assert.Equal([false, true, false], active);
    }

    /// <summary>Damages of the shots in order, against 100 health.</summary>
    [Theory]
    [InlineData("30 30", 40f, 0, true)]
    [InlineData("60 40", 0f, 1, false)]
    [InlineData("99.5 0.6", -0.1f, 1, false)]
    [InlineData("100 10", -10f, 2, false)]
    public void Shots_take_their_damage_off_health_and_a_lethal_one_kills_and_stops_the_targeting(string shots, float health, int deaths,
        bool targetable)
    {
        var enemy = AwakeEnemy(new Vector3(0f, 0f, 5f));
        var target = enemy.GetComponent<CShootingTarget>()!;
        var life = enemy.GetComponent<CHealth>()!;
        var died = 0;
        life.Died.Subscribe(() => died++);
        Host.Step(2);
        Assert.Same(target, _shooter.CurrentTarget.Value);

        // The shots fire with no step between them, so a second one lands even after a lethal
        // first. Health may go below zero and Died fires for each shot that leaves none: 100 then
        // 10 ends at -10 with two deaths.
        foreach (var damage in shots.Split(' ')) target.Shot.Fire(float.Parse(damage, CultureInfo.InvariantCulture));
        Host.Step(2);
        Assert.Equal(health, life.CurrentHealthAmount.Value, 1e-4f);
        Assert.Equal(deaths, died);
        Assert.Equal(targetable, target.Enabled);
        Assert.Equal(targetable ? target : null, _shooter.CurrentTarget.Value);
    }
}
