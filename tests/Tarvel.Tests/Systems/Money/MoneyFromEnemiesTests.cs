/*
 * Checks which enemies are chosen to carry money and what happens when a carrier dies. The
 * constructor supplies a bare money template and the system under test, whose DistributeMoney is
 * called directly in some tests and triggered by a level load in another. The drop tests fire the
 * Died event by hand, then look up the pickups in the scene and follow the size of the new one.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Templates;
using Tarvel.Components;
using Tarvel.DataContainers;
using Tarvel.Systems;

namespace Tarvel.Tests.Arena;

public class MoneyFromEnemiesTests : ArenaTest
{
    private readonly ESMoneyFromEnemies _system;

    public MoneyFromEnemiesTests()
    {
        Core.MoneyPrefab = new ObjectTemplate("Money", typeof(CMoney), root =>
        {
            // A kinematic body does not fall, so the drop position can be compared exactly.
            root.AddComponent<RigidBody>().IsKinematic = true;
            root.AddComponent<SphereCollider>().IsTrigger = true;
            root.AddComponent<CMoney>();
        });
        _system = AddSystem<ESMoneyFromEnemies>();
        Host.Step();
    }

    private static CEnemy Enemy(bool carriesMoney = false, Vector3 position = default)
    {
        var holder = new SceneObject("Enemy", false);
        holder.Transform.Position = position;
        var drop = new SceneObject("MoneySpawnPos");
        drop.Transform.SetParent(holder.Transform, false);
        // The drop point is offset from the enemy, so an enemy at (3, 0, 10) must drop its money
        // at (3, 0.5, 10.2) and not at its own position.
        drop.Transform.LocalPosition = new Vector3(0f, 0.5f, 0.2f);
        var enemy = holder.AddComponent<CEnemy>();
        enemy.MoneySpawnPosT = drop.Transform;
        enemy.SpawnMoneyOnDeath = carriesMoney;
        holder.AddComponent<CHealth>();
        holder.SetActive(true);
        return enemy;
    }

    private IReadOnlyList<CMoney> Pickups => Runtime.Scenes.FindObjectsOfType<CMoney>();

    [Theory]
    [InlineData(5, 2, 10, 5)]
    [InlineData(1, 2, 10, 2)]
    [InlineData(20, 0, 6, 6)]
    [InlineData(3, 0, 0, 0)]
    [InlineData(0, 0, 4, 0)]
    public void Enemies_are_marked_until_the_level_has_its_count_and_no_mark_is_cleared(int moneyCount, int marked, int unmarked, int carrying)
    {
        // Existing marks count towards the total and are never removed: a count of 5 with 2 marked
        // adds 3, while a count of 1 with 2 marked leaves 2. A count above the number of enemies
        // marks them all, as 20 does with 6. The marked ones come first, so Take(marked) finds
        // them again below.
        var enemies = Enumerable.Range(0, marked).Select(_ => Enemy(true)).Concat(Enumerable.Range(0, unmarked).Select(_ => Enemy())).ToList();
        _system.DistributeMoney(moneyCount);
        Assert.Equal(carrying, enemies.Count(e => e.SpawnMoneyOnDeath));
        Assert.All(enemies.Take(marked), e => Assert.True(e.SpawnMoneyOnDeath));
    }

    [Fact]
    public void Every_enemy_has_its_chance()
    {
        var enemies = Enumerable.Range(0, 4).Select(_ => Enemy()).ToList();
        var chosen = new int[4];
        for (var round = 0; round < 200; round++)
        {
            // Marks have to be cleared each round, because one left over would already meet the
            // count of 1 and nobody new would be drawn.
            foreach (var enemy in enemies) enemy.SpawnMoneyOnDeath = false;
            _system.DistributeMoney(1);
            // FindIndex gives -1 if nobody was marked, so a round without a choice fails here with
            // an index error.
            chosen[enemies.FindIndex(e => e.SpawnMoneyOnDeath)]++;
        }
        // An even draw gives each of the four about 50 of the 200 rounds. The spread is roughly 6,
        // so 20 to 80 is wide enough for chance but still catches an enemy that is hardly ever
        // picked.
        Assert.All(chosen, count => Assert.InRange(count, 20, 80));
    }

    [Fact]
    public void A_loaded_level_marks_as_many_enemies_as_it_asks_for()
    {
        var enemies = Enumerable.Range(0, 6).Select(_ => Enemy()).ToList();
        var level = new SceneObject("Level").AddComponent<LevelData>();
        // Set before the level is published, since the marks are expected as soon as LevelLoaded
        // changes, with no step in between.
        level.MoneyOnLevelCount = 4;
        World.CurrentLevel.Value = level;
        World.LevelLoaded.Value = true;
        Assert.Equal(4, enemies.Count(e => e.SpawnMoneyOnDeath));
    }

    [Fact]
    public void A_carrier_drops_one_pickup_where_it_dies_which_pops_up_to_full_size_in_a_second()
    {
        var enemy = Enemy(true, new Vector3(3f, 0f, 10f));
        Host.Step(2);
        var health = enemy.GetComponent<CHealth>()!;
        health.Died.Fire();
        // The second death event must not drop a second pickup, which Assert.Single confirms here
        // and again at the end.
        health.Died.Fire();
        var pickup = Assert.Single(Pickups).Transform;
        Assert.Equal(new Vector3(3f, 0.5f, 10.2f), pickup.Position);
        Assert.Equal(Quaternion.Identity, pickup.Rotation);
        Assert.True(pickup.LocalScale.X < 0.2f, $"scale {pickup.LocalScale} right after the drop");
        // the pop overshoots full size on its way
        var largest = 0f;
        // These 40 steps cover about 0.8 s, in which the scale must pass 1.05 before settling. The
        // 20 further steps go beyond the full second, after which the size has to be exactly 1.
        for (var i = 0; i < 40; i++)
        {
            Host.Step();
            largest = MathF.Max(largest, pickup.LocalScale.X);
            Assert.Equal(pickup.LocalScale.X, pickup.LocalScale.Z);
        }
        Assert.True(largest > 1.05f, $"the pop reached only {largest}");
        Host.Step(20);
        Assert.Equal(Vector3.One, pickup.LocalScale);
        Assert.Single(Pickups);
    }

    [Fact]
    public void A_death_without_the_mark_drops_nothing_and_a_later_one_with_it_still_does()
    {
        var enemy = Enemy();
        Host.Step(2);
        var health = enemy.GetComponent<CHealth>()!;
        // An unmarked death must not use up the enemy's one drop, so the same enemy still pays out
        // once it is marked.
        health.Died.Fire();
        Assert.Empty(Pickups);
        enemy.SpawnMoneyOnDeath = true;
        health.Died.Fire();
        Assert.Single(Pickups);
    }
}
