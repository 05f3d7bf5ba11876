/*
 * Checks how MWorld loads, replaces and unloads a level together with its player. World builds the
 * managers it depends on, with two small level templates, and the level counter in MData selects
 * which one is loaded. Load runs one load to its end and fails the test with the exception if it
 * faults. Replacing a level first clears the old level and player and then needs a frame, so tests
 * check the state both before and after a step.
 */
using System.Numerics;
using Engine.Core;
using Engine.Maths;
using Engine.Templates;
using R3;
using Orvex.Core.ManagersCore;
using Tarvel.AppManagers;
using Tarvel.Components;
using Tarvel.Configs;
using Tarvel.DataContainers;

namespace Tarvel.Tests.Levels;

public class MWorldTests : TarvelTest
{
    private static readonly Vector3 SpawnPosition = new(0f, 0f, 100f);

    /// <summary>
    /// Set by World, so a test must call that before changing the level counter.
    /// </summary>
    private MData _data = null!;

    /// <summary>A level turned a quarter to the right, its spawn point 1 m right and 3 m ahead of its root.</summary>
    private static ObjectTemplate Level(string name) => new(name, typeof(LevelData), root =>
    {
        root.Transform.LocalRotation = Rotations.Euler(0f, 90f, 0f);
        var spawn = new SceneObject(root.Runtime, "PlayerSpawnPoint");
        spawn.Transform.SetParent(root.Transform, false);
        spawn.Transform.LocalPosition = new Vector3(1f, 0f, 3f);
        root.AddComponent<LevelData>().PlayerSpawnPointT = spawn.Transform;
    });

    /// <summary>
    /// The counter is a zero-based index into the two levels, so the default 1 selects LevelB and 0
    /// selects LevelA.
    /// </summary>
    private MWorld World(int levelCounter = 1)
    {
        _data = Make<MData>();
        _data.Level.Value = levelCounter;
        Make<MConfig>(c =>
        {
            c._devConfig = new DevConfig();
            c._coreConfig = new CoreConfig { PlayerPrefab = TestPlayerTemplate.Create() };
            c._cameraConfig = new CameraConfig();
            c._levelsConfig = new LevelsConfig { LevelSpawnPosition = SpawnPosition, Levels = [Level("LevelA"), Level("LevelB")] };
            c._weaponsConfig = new WeaponsConfig();
            c._animationsConfig = new HumanAnimationsConfig();
            c._weaponsUIConfig = new WeaponsUIConfig();
        });
        Make<MCamera>(c => c._mainCamera = new SceneObject("Main Camera").AddComponent<Engine.Rendering.Camera>());
        var world = Make<MWorld>();
        Host.Step();
        // Confirms that the manager registered within one step, so a failed set-up shows here and
        // not as a puzzling load error.
        Assert.Same(world, Managers.Resolve<MWorld>());
        return world;
    }

    private void Load(MWorld world)
    {
        var loading = world.LoadLevel();
        Host.StepUntil(() => loading.IsCompleted, 5);
        // A faulted load also counts as completed, so success is checked separately and the
        // exception text is shown on failure.
        Assert.True(loading.IsCompletedSuccessfully, loading.Exception?.ToString());
    }

    [Fact]
    public void Loading_spawns_the_chosen_level_at_the_spawn_position_and_the_player_at_its_spawn_point()
    {
        var world = World();
        Load(world);

        var level = world.CurrentLevel.Value!;
        Assert.Equal("LevelB", level.SceneObject.Name);
        Assert.Equal(SpawnPosition, level.Transform.Position);
        Assert.True(Rotations.Angle(Rotations.Euler(0f, 90f, 0f), level.Transform.Rotation) < 0.01f);
        var player = world.Player.Value!;
        // The quarter turn takes the local spawn offset (1, 0, 3) to (3, 0, -1). Added to the
        // level position (0, 0, 100) this gives (3, 0, 99).
        Assert.True(Vector3.Distance(new Vector3(3f, 0f, 99f), player.Transform.Position) < 1e-4f, player.Transform.Position.ToString());
        // The player takes only the position of the spawn point, not the level's turn of 90
        // degrees.
        Assert.Equal(Quaternion.Identity, player.Transform.Rotation);
        // Loading also hands the player's position to the camera as the centre of the craft stage.
        Assert.Equal(player.Transform.Position, Managers.Resolve<MCamera>()!.CraftStagePos);
        Assert.True(world.LevelLoaded.Value);
        // LevelNumber is the counter plus one, so counter 1 is reported as level 2.
        Assert.Equal((2, "LevelB", false, 0), (world.CurrentLevelAnalyticsData.LevelNumber, world.CurrentLevelAnalyticsData.LevelName,
            world.CurrentLevelAnalyticsData.IsRandom, world.CurrentLevelAnalyticsData.LevelLoop));
        Assert.Empty(Errors);
    }

    [Fact]
    public void After_the_fill_step_the_player_stands_in_showcase_mode_unable_to_move_or_shoot()
    {
        var world = World();
        Load(world);
        var player = world.Player.Value!;
        // Only movement and shooting are switched off; the player itself and its health stay
        // enabled.
        Assert.False(player.GetComponent<CControlledCharacterMovement3D>()!.Enabled);
        Assert.False(player.GetComponent<CShooter>()!.Enabled);
        Assert.True(player.GetComponent<CPlayerView>()!.InShowcaseMode.Value);
        Assert.True(player.GetComponent<CHealth>()!.Enabled);
        Assert.True(player.Enabled);
    }

    [Fact]
    public void Reloading_passes_through_the_unloaded_state_before_the_new_level_and_player_appear()
    {
        var world = World();
        Load(world);
        var oldLevel = world.CurrentLevel.Value!;
        var oldPlayer = world.Player.Value!;

        var seen = new List<string>();
        using var bag = new Engine.Reactive.SubscriptionBag();
        bag.Add(world.LevelLoaded.Subscribe(v => seen.Add($"LevelLoaded {v}")));
        bag.Add(world.CurrentLevel.Subscribe(v => seen.Add($"CurrentLevel {v?.SceneObject.Name ?? "none"}")));
        bag.Add(world.Player.Subscribe(v => seen.Add($"Player {(v == null ? "none" : "new")}")));
        bag.Add(world.LevelReloading.Subscribe(() => seen.Add("LevelReloading")));
        // Drops what was recorded while subscribing, so the list holds only the changes made by
        // the reload.
        seen.Clear();

        _data.Level.Value = 0;
        var loading = world.LoadLevel();
        // With a level to replace, the load does not finish in the call. LevelLoaded is already
        // false, and the new level appears with the next step.
        Assert.False(loading.IsCompleted);
        Assert.False(world.LevelLoaded.Value);
        Host.Step();
        Assert.True(loading.IsCompletedSuccessfully);
        // Listeners see level and player cleared before LevelReloading, and LevelLoaded turns true
        // last, when both new objects are set.
        Assert.Equal([
            "LevelLoaded False", "CurrentLevel none", "Player none", "LevelReloading", "CurrentLevel LevelA", "Player new", "LevelLoaded True",
        ], seen);
        Assert.False(oldLevel.Exists);
        Assert.False(oldPlayer.Exists);
        Assert.Equal("LevelA", world.CurrentLevelAnalyticsData.LevelName);
    }

    [Fact]
    public void Unloading_twice_or_with_nothing_loaded_is_harmless()
    {
        var world = World();
        // With nothing loaded the unload completes at once and needs no step.
        Assert.True(world.UnloadLevel().IsCompletedSuccessfully);
        Load(world);
        var level = world.CurrentLevel.Value!;
        var player = world.Player.Value!;

        Assert.True(world.UnloadLevel().IsCompletedSuccessfully);
        // The second call finds the level already cleared and must again succeed without an error.
        Assert.True(world.UnloadLevel().IsCompletedSuccessfully);
        Host.Step();
        Assert.False(level.Exists);
        Assert.False(player.Exists);
        Assert.Null(world.CurrentLevel.Value);
        Assert.Null(world.Player.Value);
        Assert.False(world.LevelLoaded.Value);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_negative_level_counter_fails_the_load_after_the_old_level_is_gone()
    {
        var world = World();
        Load(world);
        var oldLevel = world.CurrentLevel.Value!;

        _data.Level.Value = -1;
        var loading = world.LoadLevel();
        // The load fails within the call, without a step.
        Assert.True(loading.IsFaulted);
        Assert.IsType<IndexOutOfRangeException>(loading.Exception);
        Assert.Equal(["<b>[MWorld]:</b> level index is less than 0!"], Errors);
        Host.Step();
        // The old level is unloaded before the index is checked, so a failed load leaves the world
        // empty and does not keep the previous level.
        Assert.False(oldLevel.Exists);
        Assert.Null(world.CurrentLevel.Value);
        Assert.Null(world.Player.Value);
        Assert.False(world.LevelLoaded.Value);
    }
}
