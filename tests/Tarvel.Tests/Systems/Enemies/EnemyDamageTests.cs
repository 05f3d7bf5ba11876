/*
 * Checks how ESEnemyDamage drains the player's health. Each enemy within its DamageRange takes its
 * DamagePerSecond, spread over the frames, but only once PlayerDelay has passed since the player
 * appeared. The tests place enemies with Toucher, wait out the delay and compare the health before
 * and after a number of frames.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Tarvel.Components;
using Tarvel.Systems;
using Tarvel.Tests.Combat;

namespace Tarvel.Tests.Weapons;

public class EnemyDamageTests : CombatTest
{
    private readonly CHealth _health;
    private int _deaths;

    public EnemyDamageTests()
    {
        _health = Player.SceneObject.AddComponent<CHealth>();
        _health.Died.Subscribe(() => _deaths++);
        AddSystem<ESEnemyDamage>();
    }

    /// <summary>
    /// The player is at the origin, so z is the distance to it.
    /// </summary>
    private static CEnemyDamage Toucher(float z, float damagePerSecond = 10f)
    {
        var damage = AwakeEnemy(new Vector3(0f, 0f, z)).GetComponent<CEnemyDamage>()!;
        damage.DamageRange = 1.1f;
        damage.DamagePerSecond = damagePerSecond;
        return damage;
    }

    /// <summary>Enemies at these distances from the player, each with a reach of 1.1 m and 10 damage per second.</summary>
    [Theory]
    [InlineData("1", 10f)]
    [InlineData("1 0.5", 20f)]
    [InlineData("0.2 1.1 1.2 3", 20f)]
    [InlineData("1.2", 0f)]
    public void Every_enemy_within_its_reach_drains_the_player_and_together_they_add_up(string distances, float drained)
    {
        foreach (var distance in distances.Split(' ')) Toucher(float.Parse(distance, CultureInfo.InvariantCulture));
        // Waits slightly longer than the delay, so the measurement starts when the draining is
        // already under way.
        Host.StepSeconds(ESEnemyDamage.PlayerDelay + 0.02);
        var before = _health.CurrentHealthAmount.Value;
        // 50 frames make one second, so each enemy in reach takes 10. Of the distances 0.2, 1.1,
        // 1.2 and 3 the first two count, as the reach includes its limit, which gives 20.
        Host.Step(50);
        Assert.Equal(drained, before - _health.CurrentHealthAmount.Value, 1e-3f);
    }

    [Fact]
    public void The_player_is_spared_for_a_moment_after_it_appears_and_a_new_one_takes_over()
    {
        Toucher(0.5f);
        Host.StepSeconds(ESEnemyDamage.PlayerDelay - 0.02);
        Assert.Equal(100f, _health.CurrentHealthAmount.Value);
        Host.StepSeconds(0.5);
        Assert.True(_health.CurrentHealthAmount.Value < 100f);

        var next = new SceneObject("Next player").AddComponent<CPlayer>();
        var nextHealth = next.SceneObject.AddComponent<CHealth>();
        World.Player.Value = next;
        // The new player is given a delay of its own, after which half a second at 10 per second
        // leaves 100 - 5 = 95. The tolerance of 0.25 allows for about one frame, which is worth
        // 0.2.
        Host.StepSeconds(ESEnemyDamage.PlayerDelay);
        var old = _health.CurrentHealthAmount.Value;
        Host.StepSeconds(0.5);
        Assert.Equal(old, _health.CurrentHealthAmount.Value);
        Assert.Equal(95f, nextHealth.CurrentHealthAmount.Value, 0.25f);
    }

    [Fact]
    public void The_player_dies_when_health_reaches_zero_and_once_more_as_zero_is_lowered_but_never_after()
    {
        Toucher(0.5f, damagePerSecond: 50f);
        Host.StepSeconds(ESEnemyDamage.PlayerDelay + 0.02);
        // one frame of contact takes exactly 1
        _health.CurrentHealthAmount.Value = 1f;
        Host.Step();
        Assert.Equal((0f, 1), (_health.CurrentHealthAmount.Value, _deaths));
        // The next frame lowers 0 to -1 and fires Died a second time. The four frames after it
        // change neither the health nor the count.
        Host.Step(5);
        Assert.Equal((-1f, 2), (_health.CurrentHealthAmount.Value, _deaths));
    }
}
