/*
 * Checks when ESEnemyActivation wakes a sleeping enemy: the gameplay stage must have started, and
 * a player must exist within the enemy's activation radius. Each test places an enemy, sets these
 * conditions and steps a few frames before looking at the enemy's components.
 */
using System.Numerics;
using Engine.Core;
using Tarvel.Components;
using Tarvel.Systems;

namespace Tarvel.Tests.Combat;

public class ActivationTests : CombatTest
{
    public ActivationTests() => AddSystem<ESEnemyActivation>();

    [Theory]
    [InlineData(5f, true)]
    [InlineData(5.01f, false)]
    [InlineData(12f, false)]
    public void An_enemy_wakes_when_the_player_is_at_most_its_radius_away(float distance, bool wakes)
    {
        // The player is at the origin, so the z coordinate is the distance. Exactly 5 still wakes
        // the enemy, 5.01 does not.
        var enemy = Enemy(new Vector3(0f, 0f, distance), activationRadius: 5f);
        Game.GameplayStageStarted.Value = true;
        Host.Step(3);
        Assert.Equal(wakes, IsAwake(enemy));
    }

    [Fact]
    public void Nobody_wakes_in_the_craft_stage_and_the_check_starts_with_the_gameplay_stage()
    {
        var enemy = Enemy(new Vector3(0f, 0f, 2f));
        Host.Step(20);
        Assert.False(IsAwake(enemy));

        Game.GameplayStageStarted.Value = true;
        Host.Step();
        Assert.True(IsAwake(enemy));
    }

    [Fact]
    public void A_sleeping_enemy_stands_still_and_waking_switches_it_on_at_full_health()
    {
        var enemy = Enemy(new Vector3(0f, 0f, 3f));
        var health = enemy.GetComponent<CHealth>()!;
        // The maximum is set while the enemy sleeps, so the 40 found after waking shows that
        // health is filled up at that moment.
        health.MaxHealth = 40f;
        Host.Step();
        Assert.Equal([false, false, false, false, false], Switches(enemy));

        Game.GameplayStageStarted.Value = true;
        Host.Step();
        Assert.Equal([true, true, true, true, true], Switches(enemy));
        // The activation component switches itself off once its work is done.
        Assert.False(enemy.GetComponent<CEnemyActivation>()!.Enabled);
        Assert.Equal(40f, health.CurrentHealthAmount.Value);
    }

    [Fact]
    public void Without_a_player_nobody_wakes()
    {
        World.Player.Value = null;
        // The enemy is placed at distance zero from the origin, so only the missing player can
        // keep it asleep.
        var enemy = Enemy(Vector3.Zero);
        Game.GameplayStageStarted.Value = true;
        Host.Step(3);
        Assert.False(IsAwake(enemy));
    }

    private static bool[] Switches(SceneObject enemy) =>
    [
        enemy.GetComponent<CEnemyMovement>()!.Enabled, enemy.GetComponent<CEnemyMovementOptimization>()!.Enabled,
        enemy.GetComponent<CShootingTarget>()!.Enabled, enemy.GetComponent<CEnemyDamage>()!.Enabled,
        enemy.GetComponent<CHealth>()!.Enabled,
    ];
}
