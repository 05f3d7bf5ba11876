/*
 * Checks how enemies standing close together are gathered into groups when a level loads, and how
 * waking one member wakes the rest. Layouts come from short strings or from a seeded random field,
 * and LoadLevel triggers the grouping. Describe turns the resulting groups into one line of text,
 * so that group order, member order and names are all compared at once. The random layouts are
 * checked against PlainGroups, a slow second implementation of the same rule.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Tarvel.Components;
using Tarvel.Systems;

namespace Tarvel.Tests.Combat;

public class GroupingTests : CombatTest
{
    public GroupingTests()
    {
        AddSystem<ESEnemyGroups>();
        AddSystem<ESEnemyActivation>();
    }

    /// <summary>
    /// Reads each pair as x and z with y at 0, so "0,20" is an enemy 20 m along z, named after its
    /// index. An empty layout needs its own branch because splitting "" still yields one empty
    /// piece, which float.Parse rejects. Some callers ignore the result, so ToList is what actually
    /// creates the enemies, once each.
    /// </summary>
    private static List<SceneObject> Enemies(string layout) =>
        layout.Length == 0
            ? []
            : layout.Split(';').Select((p, i) =>
            {
                var v = p.Split(',').Select(c => float.Parse(c, CultureInfo.InvariantCulture)).ToArray();
                return Enemy(new Vector3(v[0], 0f, v[1]), name: "E" + i);
            }).ToList();

    /// <summary>
    /// The level is set before the flag, so whatever reacts to LevelLoaded already finds the level
    /// that becomes the groups' parent.
    /// </summary>
    private void LoadLevel()
    {
        World.CurrentLevel.Value = Level;
        World.LevelLoaded.Value = true;
    }

    private static string Describe(IEnumerable<CEnemyGroup> groups) =>
        string.Join(" ", groups.Select(g => g.Name + ":" + string.Join(",", g.EnemiesInGroup.Select(e => e.Name))));

    /// <summary>Enemies as "x,z" separated by ";" in list order.</summary>
    [Theory]
    [InlineData("1.5,0;-1.8,0;0,0", 2f, "EnemyGroup_1:E0,E2,E1")]
    [InlineData("0,0;1.5,0;-1.8,0;10,0", 2f, "EnemyGroup_1:E0,E1,E2 EnemyGroup_2:E3")]
    [InlineData("0,0;0,2", 2f, "EnemyGroup_1:E0,E1")]
    [InlineData("0,0;0,2.01", 2f, "EnemyGroup_1:E0 EnemyGroup_2:E1")]
    [InlineData("0,0;0,3;0,6.5", 3f, "EnemyGroup_1:E0,E1 EnemyGroup_2:E2")]
    [InlineData("10,0;0,0;10,1;0,1", 2f, "EnemyGroup_1:E0,E2 EnemyGroup_2:E1,E3")]
    [InlineData("0,0;3.5,0;1.5,0;-1.5,0", 2f, "EnemyGroup_1:E0,E2,E1,E3")]
    [InlineData("", 2f, "")]
    public void A_loaded_level_puts_chains_of_close_enemies_into_numbered_groups(string layout, float distance, string expected)
    {
        Core.EnemiesGroupingDistance = distance;
        AddSystem<SEnemyGrouping>();
        Enemies(layout);
        Host.Step();
        LoadLevel();
        // No step runs after LoadLevel, so the groups must be complete as soon as the flag
        // changes. In the first layout E1 is 3.3 m from E0 and cannot join until E2, 1.5 m from E0
        // and 1.8 m from E1, links them, which gives E0,E2,E1.
        var groups = CEnemyGroup.GetAllComponents();
        Assert.Equal(expected, Describe(groups));
        Assert.All(groups, g =>
        {
            Assert.True(g.Filled.Value);
            Assert.Same(Level.Transform, g.Transform.Parent);
        });
    }

    [Fact]
    public void Waking_one_member_wakes_its_whole_group_and_nobody_else()
    {
        AddSystem<SEnemyGrouping>();
        // The first three stand 1.5 m apart and form a chain, while the fourth is 7 m beyond the
        // third and stays alone.
        var enemies = Enemies("0,20;0,21.5;0,23;0,30");
        Host.Step();
        LoadLevel();
        Game.GameplayStageStarted.Value = true;
        Host.Step(2);
        Assert.DoesNotContain(enemies, IsAwake);

        enemies[1].GetComponent<CEnemyActivation>()!.Activate.Fire();
        // Checked before any step: the wake-up has to reach the whole group within the Fire call.
        // The component switches below are only expected two steps later.
        Assert.Equal([true, true, true, false], enemies.Select(IsAwake));
        Host.Step(2);
        foreach (var enemy in enemies.Take(3))
        {
            Assert.False(enemy.GetComponent<CEnemyActivation>()!.Enabled);
            Assert.True(enemy.GetComponent<CEnemyMovement>()!.Enabled);
            Assert.True(enemy.GetComponent<CHealth>()!.Enabled);
        }
        Assert.True(enemies[3].GetComponent<CEnemyActivation>()!.Enabled);
        Assert.False(enemies[3].GetComponent<CEnemyMovement>()!.Enabled);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_random_layout_gets_the_groups_of_the_rule_taken_step_by_step(int seed)
    {
        AddSystem<SEnemyGrouping>();
        var random = new Random(seed);
        // Heights vary by up to a metre, so the distance has to be taken in three dimensions.
        // ToList fixes the positions, since enumerating the query again would draw new random
        // numbers and the expected groups would describe another layout.
        var positions = Enumerable.Range(0, 80)
            .Select(_ => new Vector3(random.NextSingle() * 16f, random.NextSingle(), random.NextSingle() * 40f)).ToList();
        for (var i = 0; i < positions.Count; i++) Enemy(positions[i], name: "E" + i);
        Host.Step();
        LoadLevel();

        // The 2 m given here must match the grouping distance in force, which this test does not
        // set itself.
        var expected = PlainGroups(positions, 2f)
            .Select((g, n) => $"EnemyGroup_{n + 1}:" + string.Join(",", g.Select(i => "E" + i)));
        Assert.Equal(string.Join(" ", expected), Describe(CEnemyGroup.GetAllComponents()));
        // Guards against a layout that proves little, such as one big group or 80 groups of one.
        Assert.InRange(CEnemyGroup.GetAllComponents().Count, 5, 75);
    }

    /// <summary>
    /// The rule as it reads: the first remaining enemy, in list order, that stands close enough to any member of any
    /// group, in group order, joins that group; when none can, the first remaining enemy starts a new group.
    /// </summary>
    private static List<List<int>> PlainGroups(List<Vector3> positions, float distance)
    {
        var remaining = Enumerable.Range(0, positions.Count).ToList();
        var groups = new List<List<int>>();
        while (remaining.Count > 0)
        {
            var joiner = -1;
            List<int>? joined = null;
            foreach (var enemy in remaining)
            {
                // Overwritten for each enemy, so after the loop it is non-null only if the loop
                // broke off at a joiner. With no groups yet it stays null and the first enemy
                // founds one.
                joined = groups.FirstOrDefault(g => g.Any(m => Vector3.Distance(positions[m], positions[enemy]) <= distance));
                if (joined == null) continue;
                joiner = enemy;
                break;
            }
            if (joined != null)
            {
                joined.Add(joiner);
                remaining.Remove(joiner);
                continue;
            }
            groups.Add([remaining[0]]);
            remaining.RemoveAt(0);
        }
        return groups;
    }
}
