/*
 * Runs the barrel, crate and money templates together with the systems that act on them, and looks
 * at the results in the scene. The constructor registers hazards, enemies and the player, then
 * adds the shot, barrel, cube and money systems, since the templates alone would not react. Tests
 * place objects, step the host and read health, velocity, reward and effects. The later tests
 * check looks: a shadow under each placed template and the coin's motion.
 */
using System.Numerics;
using Engine.Core;
using Engine.Particles;
using Engine.Physics;
using Engine.Rendering;
using Tarvel.Components;
using Tarvel.Content.Templates.Enemies;
using Tarvel.Content.Templates.Hazards;
using Tarvel.Content.Templates.Player;
using Tarvel.Systems;

namespace Tarvel.Tests.Arena;

/// <summary>The game's own barrel, cube and money templates with the systems that bring them to life.</summary>
public class HazardTemplatesTests : ArenaTest
{
    public HazardTemplatesTests()
    {
        HazardTemplates.Register(Runtime);
        EnemyTemplates.Register(Runtime);
        PlayerTemplates.Register(Runtime);
        AddSystem<ESOnShot>();
        AddSystem<ESExplosiveBarrel>();
        AddSystem<ESDynamicCubes>();
        AddSystem<ESMoney>();
        Host.Step();
    }

    private SceneObject Place(string template, Vector3 position) =>
        Runtime.Templates.Find(template)!.Instantiate(position, Quaternion.Identity);

    /// <summary>
    /// Counts just the particle systems whose object is currently out of a pool, so an effect
    /// leaves this list once it is returned, even if its object still exists.
    /// </summary>
    private IEnumerable<ParticleSystem> Effects => Runtime.Scenes.FindObjectsOfType<ParticleSystem>().Where(p => SpawnPool.IsSpawned(p.SceneObject));

    [Fact]
    public void A_shot_barrel_blasts_the_awake_enemy_beside_it_throws_the_crate_and_its_fire_burns_out()
    {
        var barrel = Place(HazardTemplates.BarrelName, Vector3.Zero);
        var crate = Place(HazardTemplates.CubeName, new Vector3(-1.5f, 0f, 0f));
        var enemy = Place(EnemyTemplates.RunnerName, new Vector3(1.5f, 0f, 0f));
        var health = enemy.GetComponent<CHealth>()!;
        // Enemies are placed with health and target switched off, so the test wakes this one by
        // hand; asleep, it would not stand for an enemy in a fight.
        health.Enabled = true;
        enemy.GetComponent<CShootingTarget>()!.Enabled = true;
        Host.Step(3);
        barrel.GetComponent<CShootingTarget>()!.Shot.Fire(1f);
        Host.Step(15);
        Assert.True(health.CurrentHealthAmount.Value <= 0f);
        // The crate starts at X -1.5 with the barrel at 0, so a push away from the blast shows as
        // negative X velocity.
        Assert.True(crate.GetComponent<CDynamicCube>()!.RB!.Velocity.X < -1f);
        Assert.Single(Effects);
        Host.StepSeconds(2);
        Assert.False(barrel.Exists);
        Assert.Empty(Effects);
    }

    [Fact]
    public void The_money_pickup_pays_its_ten_and_sparkles_when_the_player_walks_into_it()
    {
        var player = PlacePlayer(new Vector3(0f, 0f, -4f));
        var money = Pool.Spawn(Runtime.Templates.Find(HazardTemplates.MoneyName)!, Vector3.Zero, Quaternion.Identity);
        Host.Step(2);
        // The player is moved by hand from 4 units away to 0.3, well inside reach of the coin at
        // the origin.
        player.Transform.Position = new Vector3(0f, 0f, -0.3f);
        Host.Step(2);
        Assert.Equal(10, Game.AdditionalRoundReward.Value);
        Assert.False(SpawnPool.IsSpawned(money.SceneObject));
        Assert.Single(Effects);
    }

    [Fact]
    public void Every_character_enemy_and_prop_lays_a_soft_shadow_on_the_ground_under_it()
    {
        var floor = new SceneObject("Floor") { Layer = GameLayers.Ground };
        // A box 1 high centred at -0.5 has its top at Y 0, which is the height the shadows are
        // expected to land on.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
        Type[] kinds = [typeof(CPlayer), typeof(CEnemy), typeof(CExplosiveBarrel), typeof(CDynamicCube), typeof(CMoney)];
        var placed = Runtime.Templates.All.Where(t => kinds.Contains(t.RootBehaviourType)).ToList();
        // Without this count a kind with no template would drop out of the list unnoticed and the
        // loop below would still pass.
        Assert.Equal(kinds.Length, placed.Select(t => t.RootBehaviourType).Distinct().Count());
        var things = placed.Select((t, i) => (t.Name, Object: Place(t.Name, new Vector3(i * 3f, 0f, 0f)))).ToList();
        Host.Step(2);

        foreach (var (name, thing) in things)
        {
            // Gives null when there is no shadow, which the next line reports by name, and throws
            // when there is more than one.
            var shadow = thing.GetComponentsInChildren<BlobShadow>().SingleOrDefault();
            Assert.True(shadow is { Visible: true }, name);
            Assert.Equal(0f, shadow!.Point.Y, 1e-3f);
            Assert.InRange(shadow.CurrentRadius, 0.2f, 3f);
        }
    }

    [Fact]
    public void A_coin_turns_bobs_and_glints_now_and_then()
    {
        var coin = Place(HazardTemplates.MoneyName, new Vector3(0f, 0f, 5f)).GetComponentInChildren<CoinSpin>()!;
        var face = coin.SceneObject.GetComponentsInChildren<MeshRenderer>()[0];
        var turns = new HashSet<int>();
        var heights = new HashSet<int>();
        var glints = 0;
        var frames = (int)MathF.Ceiling(coin.GlintInterval / 0.02f) + 1;
        for (var frame = 0; frame < frames; frame++)
        {
            Host.Step();
            // Truncating to whole hundredths merges tiny changes, so 0.251 and 0.258 both count as
            // 25 and the set grows through real turning. Heights are treated the same way in
            // thousandths.
            turns.Add((int)(coin.Transform.LocalRotation.Y * 100f));
            heights.Add((int)(coin.Transform.LocalPosition.Y * 1000f));
            if (face.ExtraEmission.R > 0.3f) glints++;
        }
        Assert.True(turns.Count > 10);
        Assert.True(heights.Count > 10);
        // a glint lasts a moment once per interval, not all the time
        Assert.InRange(glints, 1, frames / 3);
    }
}
