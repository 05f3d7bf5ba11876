/*
 * Runs shipped levels through the world manager together with the enemy systems and checks the
 * enemies before and after they wake. The constructor registers the templates, fills the level
 * list, sets the player and money prefabs and adds the systems; Load then selects a level and
 * steps the host until loading has finished. The tests inspect the resulting object tree under
 * World.CurrentLevel. Waking is triggered by starting the gameplay stage and moving the player
 * close to a pack.
 */
using Engine.Physics;
using Engine.UI;
using Orvex.Core.ManagersCore;
using Tarvel.AppManagers;
using Tarvel.Components;
using Tarvel.Content;
using Tarvel.Content.Levels;
using Tarvel.Content.Templates.Enemies;
using Tarvel.Content.Templates.Hazards;
using Tarvel.Content.Templates.Player;
using Tarvel.Systems;

namespace Tarvel.Tests.Arena;

/// <summary>The levels in content/levels loaded by the world manager with the game's enemy and prop templates.</summary>
public class ShippedLevelsWithEnemiesTests : ArenaTest
{
    public ShippedLevelsWithEnemiesTests()
    {
        PlayerTemplates.Register(Runtime);
        EnemyTemplates.Register(Runtime);
        HazardTemplates.Register(Runtime);
        Levels.Levels.AddRange(LevelLibrary.Register(Runtime, Path.Combine(GameContent.FindContentFolder(), "levels")));
        // Find can return these templates only after the Register calls above, so the order
        // matters.
        Core.PlayerPrefab = Runtime.Templates.Find(PlayerTemplates.PlayerName);
        Core.MoneyPrefab = Runtime.Templates.Find(HazardTemplates.MoneyName);
        AddSystem<SEnemyGrouping>();
        AddSystem<ESEnemyGroups>();
        AddSystem<ESEnemyActivation>();
        AddSystem<ESMoneyFromEnemies>();
        Host.Step(2);
    }

    private void Load(int level)
    {
        // LoadLevel takes no argument; the level to load is chosen through this value, which
        // therefore has to be set first.
        Managers.Resolve<MData>()!.Level.Value = level;
        var loading = World.LoadLevel();
        Assert.True(Host.StepUntil(() => loading.IsCompleted, 30));
        // Completion alone does not prove success, so a stored exception is thrown here to fail
        // the test with its real cause.
        if (loading.Exception != null) throw loading.Exception;
        Host.Step(2);
    }

    /// <summary>
    /// The groups text lists pack sizes in child order: "2 3 3" means three packs with eight
    /// enemies in all, of which three carry money. The remaining numbers are barrels, cubes and
    /// money pickups lying in the level.
    /// </summary>
    [Theory]
    [InlineData(0, "2 3 3", 3, 1, 4, 5)]
    [InlineData(1, "2 1 3 3", 4, 2, 4, 5)]
    [InlineData(2, "2 3 1 2 2 2 2", 5, 2, 5, 5)]
    public void A_level_stands_with_its_packs_asleep_and_grouped_and_its_money_shared_out(int level, string groups, int carriers,
        int barrels, int cubes, int pickups)
    {
        Load(level);
        var root = World.CurrentLevel.Value!.Transform;
        // OfType drops the nulls from children without a CEnemyGroup, leaving the groups in child
        // order, which the size and name checks below rely on.
        var made = root.Children.Select(c => c.SceneObject.GetComponent<CEnemyGroup>()).OfType<CEnemyGroup>().ToList();
        Assert.Equal(groups, string.Join(" ", made.Select(g => g.EnemiesInGroup.Count)));
        Assert.Equal(Enumerable.Range(1, made.Count).Select(i => "EnemyGroup_" + i), made.Select(g => g.SceneObject.Name));

        var enemies = root.SceneObject.GetComponentsInChildren<CEnemy>();
        Assert.Equal(carriers, enemies.Count(e => e.SpawnMoneyOnDeath));
        Assert.All(enemies, enemy =>
        {
            var o = enemy.SceneObject;
            Assert.False(o.GetComponent<CEnemyActivation>()!.Activated.Value);
            Assert.False(o.GetComponent<CEnemyMovement>()!.Enabled);
            // The joined condition is false only when all three components are disabled, so one
            // left on is enough to fail a sleeping enemy.
            Assert.False(o.GetComponent<CShootingTarget>()!.Enabled || o.GetComponent<CEnemyDamage>()!.Enabled || o.GetComponent<CHealth>()!.Enabled);
            Assert.True(o.GetComponent<RigidBody>()!.IsKinematic);
            Assert.False(o.GetComponent<CHealth>()!.ProgressBarObject!.ActiveSelf);
        });
        Assert.Equal(barrels, root.SceneObject.GetComponentsInChildren<CExplosiveBarrel>().Count);
        Assert.Equal(cubes, root.SceneObject.GetComponentsInChildren<CDynamicCube>().Count);
        Assert.Equal(pickups, root.SceneObject.GetComponentsInChildren<CMoney>().Count);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Coming_near_a_pack_in_the_gameplay_stage_wakes_the_whole_pack_ready_to_fight()
    {
        // The constructor leaves this system out; it is added here because the last assertion
        // needs the woken enemy to run.
        AddSystem<ESEnemyMovement>();
        Load(0);
        var pack = World.CurrentLevel.Value!.SceneObject.GetComponentsInChildren<CEnemyGroup>()[0].EnemiesInGroup;
        Game.GameplayStageStarted.Value = true;
        // Puts the player 8.5 units from the first member on the negative z side. The distance is
        // measured to that one enemy, yet the whole pack is expected to wake.
        World.Player.Value!.Transform.Position = pack[0].Transform.Position + new System.Numerics.Vector3(0f, 0f, -8.5f);
        Host.Step(3);
        Assert.All(pack, member =>
        {
            var o = member.SceneObject;
            Assert.True(member.Activated.Value);
            Assert.True(o.GetComponent<CShootingTarget>()!.Enabled && o.GetComponent<CEnemyDamage>()!.Enabled);
            var health = o.GetComponent<CHealth>()!;
            // Waking must leave health filled to its maximum, not merely enabled.
            Assert.Equal(health.MaxHealth, health.CurrentHealthAmount.Value);
            Assert.False(o.GetComponent<RigidBody>()!.IsKinematic);
        });
        var runner = pack[0].SceneObject.GetComponent<RigidBody>()!;
        Host.Step(10);
        // The player stands at a lower z, so running towards the player shows as a negative z
        // velocity.
        Assert.True(runner.Velocity.Z < -4f, $"the runner moves at {runner.Velocity}");
    }

    [Fact]
    public void An_enemy_carries_its_bar_on_a_canvas_in_the_world_that_faces_the_camera()
    {
        Load(0);
        var enemy = World.CurrentLevel.Value!.SceneObject.GetComponentsInChildren<CEnemy>()[0];
        var health = enemy.GetComponent<CHealth>()!;
        var canvas = health.ProgressBarObject!.GetComponent<Canvas>()!;
        Assert.Equal((CanvasRenderMode.WorldSpace, true), (canvas.RenderMode, canvas.FaceCamera));
        Assert.True(health.ProgressBarImage!.Transform.IsChildOf(canvas.Transform));
        Assert.Equal(ImageType.Filled, health.ProgressBarImage.Type);
        // Compares a world height with the capsule's height, which puts the bar above the head for
        // an enemy standing at y = 0.
        Assert.True(canvas.Transform.Position.Y > enemy.GetComponent<CapsuleCollider>()!.Height);
    }
}
