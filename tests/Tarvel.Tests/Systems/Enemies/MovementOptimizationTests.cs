/*
 * Checks that only the awake enemies nearest to the player keep moving once there are more of them
 * than the configured limit. Line places enemies at growing distances, so an enemy's index is also
 * its rank, and Moves reads the outcome from the movement component.
 */
using System.Numerics;
using Engine.Core;
using Tarvel.Components;
using Tarvel.Systems;

namespace Tarvel.Tests.Combat;

public class MovementOptimizationTests : CombatTest
{
    /// <summary>
    /// Enemy i stands at z = i + 1, so with the player at the origin its squared distance is (i +
    /// 1)².
    /// </summary>
    private List<SceneObject> Line(int count, int limit)
    {
        Core.MaxActiveEnemies = limit;
        AddSystem<ESEnemyMovementOptimization>();
        return Enumerable.Range(0, count).Select(i => AwakeEnemy(new Vector3(0f, 0f, i + 1f), name: "E" + i)).ToList();
    }

    private static bool Moves(SceneObject enemy) => enemy.GetComponent<CEnemyMovement>()!.Enabled;

    [Theory]
    [InlineData(102, 100, 101, true)]
    [InlineData(100, 100, 100, false)]
    [InlineData(5, 3, 4, true)]
    [InlineData(3, 0, 1, true)]
    public void Only_the_limit_plus_one_nearest_awake_enemies_move(int count, int limit, int movers, bool ranked)
    {
        var enemies = Line(count, limit);
        Host.StepSeconds(0.3);
        Assert.Equal(Enumerable.Range(0, count).Select(i => i < movers), enemies.Select(Moves));
        Assert.All(enemies, e => Assert.Equal(Moves(e), e.GetComponent<CEnemyMovementOptimization>()!.Active));
        var keys = enemies.Select(e => e.GetComponent<CEnemyMovementOptimization>()!.DistanceToPlayerSqr);
        // When ranked, the key is the squared distance plus 0.0001 per place in the list, so enemy
        // 2 has 9.0002. With no more enemies than the limit, the keys stay 0.
        Assert.Equal(Enumerable.Range(0, count).Select(i => ranked ? (i + 1f) * (i + 1f) + i * 0.0001f : 0f), keys);
    }

    [Fact]
    public void When_the_player_walks_on_the_farthest_enemy_starts_moving_within_a_tenth_of_a_second()
    {
        var enemies = Line(102, 100);
        Host.StepSeconds(0.3);
        Assert.False(Moves(enemies[101]));

        // From z = 103 the order is reversed: E101 is 1 m away and E0 is 102 m away, so E0 is the
        // one left out of the 101 movers.
        Player.Transform.Position = new Vector3(0f, 0f, 103f);
        Host.StepSeconds(0.1);
        Assert.True(Moves(enemies[101]));
        Assert.False(Moves(enemies[0]));
        Assert.Equal(101, enemies.Count(Moves));
    }

    [Fact]
    public void Of_two_enemies_at_the_same_distance_the_earlier_one_ranks_first()
    {
        // A limit of 0 leaves one mover. Both enemies are 5 m away, so only the small index term
        // (25 against 25.0001) decides between them.
        Core.MaxActiveEnemies = 0;
        AddSystem<ESEnemyMovementOptimization>();
        var first = AwakeEnemy(new Vector3(5f, 0f, 0f));
        var second = AwakeEnemy(new Vector3(0f, 0f, -5f));
        Host.StepSeconds(0.3);
        Assert.True(Moves(first));
        Assert.False(Moves(second));
    }
}
