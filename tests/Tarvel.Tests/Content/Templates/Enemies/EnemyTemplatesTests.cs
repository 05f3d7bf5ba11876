/*
 * Places each registered enemy template at the origin and reads its components back. The
 * constructor must register the templates before Place can look one up by name, and Kinds feeds
 * the same Names list to the theory, so a new enemy joins both tests through that list. The first
 * test checks the sleeping state shared by the listed enemies; the second compares the boss with
 * the others, using the brute as the yardstick.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.UI;
using Tarvel.Components;
using Tarvel.Content.Templates.Enemies;

namespace Tarvel.Tests.Arena;

/// <summary>The game's enemy templates as the levels place them.</summary>
public class EnemyTemplatesTests : ArenaTest
{
    public EnemyTemplatesTests()
    {
        EnemyTemplates.Register(Runtime);
        Host.Step();
    }

    private SceneObject Place(string template) => Runtime.Templates.Find(template)!.Instantiate(Vector3.Zero, Quaternion.Identity);

    private static readonly string[] Names = [EnemyTemplates.RunnerName, EnemyTemplates.BruteName, EnemyTemplates.ImpName,
        EnemyTemplates.OgreName, EnemyTemplates.BossName];

    public static TheoryData<string> Kinds => new(Names);

    [Theory]
    [MemberData(nameof(Kinds))]
    public void An_enemy_stands_asleep_on_its_capsule_with_its_fight_switched_off_and_its_bar_hidden_over_its_head(string kind)
    {
        var enemy = Place(kind);
        Host.Step(2);
        var capsule = enemy.GetComponent<CapsuleCollider>()!;
        // Height beyond twice the radius leaves a straight section between the two round caps; at
        // exactly twice, the capsule would be a sphere.
        Assert.True(capsule.Radius > 0f && capsule.Height > 2f * capsule.Radius);
        Assert.True(enemy.GetComponent<RigidBody>()!.IsKinematic);
        Assert.True(enemy.GetComponent<CEnemyActivation>()!.Enabled);
        Assert.False(enemy.GetComponent<CShootingTarget>()!.Enabled || enemy.GetComponent<CEnemyDamage>()!.Enabled || enemy.GetComponent<CHealth>()!.Enabled);
        Assert.True(enemy.GetComponent<CEnemyMovement>()!.Velovity > 0f);
        var bar = enemy.GetComponent<CHealth>()!.ProgressBarObject!;
        Assert.False(bar.ActiveSelf);
        // The enemy stands at the origin, so the bar's world height can be compared with the
        // capsule's height directly.
        Assert.True(bar.Transform.Position.Y > capsule.Height);
        Assert.NotEmpty(enemy.GetComponent<CEnemyView>()!.AffectedObjects);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_boss_has_several_brutes_of_health_is_the_slowest_and_carries_a_bar_that_reads_from_afar()
    {
        var boss = Place(EnemyTemplates.BossName);
        var brute = Place(EnemyTemplates.BruteName);
        Host.Step(2);
        Assert.True(boss.GetComponent<CHealth>()!.MaxHealth >= 5f * brute.GetComponent<CHealth>()!.MaxHealth);
        // The others are read straight after Place with no step between, so the speed has to come
        // from the template itself.
        foreach (var kind in Names.Where(k => k != EnemyTemplates.BossName))
            Assert.True(boss.GetComponent<CEnemyMovement>()!.Velovity < Place(kind).GetComponent<CEnemyMovement>()!.Velovity, kind);
        Assert.True(boss.GetComponent<CapsuleCollider>()!.Radius > brute.GetComponent<CapsuleCollider>()!.Radius);
        var large = LayoutRect.Of(boss.GetComponent<CHealth>()!.ProgressBarObject!).SizeDelta;
        var small = LayoutRect.Of(brute.GetComponent<CHealth>()!.ProgressBarObject!).SizeDelta;
        Assert.True(large.X >= 2.5f * small.X && large.Y >= 2.5f * small.Y, $"the boss's bar is {large}, an ordinary one {small}");
    }
}
