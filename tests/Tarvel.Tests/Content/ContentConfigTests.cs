/*
 * Loads the repository's configs folder and checks its values against the code that consumes them.
 * The constructor first registers the templates, materials, sounds, clips and levels that the
 * files refer to by name, then loads the folder into _loaded. Tests pick their config from that
 * list with Single, which also asserts that there is exactly one of its type. Beyond loading, they
 * work through level order and rewards, weapon ranges and equipping, curve shapes, camera aim and
 * the windows made at start-up.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Logging;
using Engine.Templates;
using Orvex.Core.ManagersCore;
using Orvex.Core.UI;
using Tarvel.AppManagers;
using Tarvel.Components;
using Tarvel.Configs;
using Tarvel.Content.Animations;
using Tarvel.Content.Art;
using Tarvel.Content.Levels;
using Tarvel.Content.Templates.Enemies;
using Tarvel.Content.Templates.Hazards;
using Tarvel.Content.Templates.Player;
using Tarvel.Content.Templates.Weapons;
using Tarvel.DataContainers;
using Tarvel.Utilities.AnimationCurves;

namespace Tarvel.Tests.Content;

/// <summary>The repository's config files, loaded as the game loads them.</summary>
public class ContentConfigTests : TarvelTest
{
    /// <summary>
    /// The number is padded to two digits, so index 0 is Level01 and index 19 is Level20.
    /// </summary>
    private static readonly string[] LevelNames = Enumerable.Range(1, 20).Select(n => $"Level{n:00}").ToArray();

    private static readonly string[] UINames =
        ["UIWMain", "UIPSettings", "UIPLevelIndicator", "UIPMoneyIndicator", "UIWCraftStage", "UIWGameplay", "UIPRoundProgress", "UIPTutorial",
            "UIPJoystick", "UIWRoundEnd", "UIPPause", "UIPQuitPrompt"];

    private readonly IReadOnlyList<ConfigAsset> _loaded;

    /// <summary>Stands in for a UI template whose screen is not built here.</summary>
    private sealed class StandInWindow : UIWindow;

    public ContentConfigTests()
    {
        // These registrations have to come before LoadFolder below, so that the names in the files
        // can be resolved to the registered objects.
        PlayerTemplates.Register(Runtime);
        EnemyTemplates.Register(Runtime);
        HazardTemplates.Register(Runtime);
        CharacterAnimations.Register(Runtime);
        WeaponTemplates.Register(Runtime);
        MaterialLibrary.Register(Runtime);
        GameSounds.Register(Runtime);
        LevelLibrary.Register(Runtime, Path.Combine(ContentFolder, "levels"));
        // the screens are built elsewhere; these take their names where they are not registered
        foreach (var name in UINames) StandIn(name, typeof(StandInWindow), o => o.AddComponent<StandInWindow>());
        _loaded = Assets.LoadFolder(ConfigsFolder);
    }

    private static string ContentFolder
    {
        get
        {
            // Climbs from the test binaries to the first folder that holds the solution file: from
            // /repo/tests/bin it reaches /repo and returns /repo/content. Past the file system's
            // root Parent is null, which ends the loop and leads to the exception.
            for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
                if (File.Exists(Path.Combine(folder.FullName, "Tarvel.slnx"))) return Path.Combine(folder.FullName, "content");
            throw new DirectoryNotFoundException("No folder above the tests holds Tarvel.slnx.");
        }
    }

    private static string ConfigsFolder => Path.Combine(ContentFolder, "configs");

    private void StandIn(string name, Type root, Action<SceneObject> build)
    {
        // A template registered earlier under this name stays in place, and no name is added
        // twice.
        if (Runtime.Templates.Find(name) == null) Runtime.Templates.Add(new ObjectTemplate(name, root, build));
    }

    private T Single<T>() where T : ConfigAsset => Assert.Single(_loaded.OfType<T>());

    [Fact]
    public void Every_file_loads_into_an_asset_without_a_complaint()
    {
        Assert.Empty(Errors);
        Assert.Empty(Logged.Messages(LogLevel.Warning));
        // One asset is expected for each file, subfolders included, so a file that yields nothing
        // shows up even if nothing was logged.
        Assert.Equal(Directory.GetFiles(ConfigsFolder, "*.json", SearchOption.AllDirectories).Length, _loaded.Count);
        // The calls are assertions in themselves: a missing config fails, and so does a second one
        // of the same type.
        Single<DevConfig>();
        Single<CoreConfig>();
        Single<CameraConfig>();
        Single<LevelsConfig>();
        Single<WeaponsConfig>();
        Single<HumanAnimationsConfig>();
        Single<WeaponsUIConfig>();
        Single<CurvesConfig>();
        Single<DynamicDifficultyConfig>();
        Single<UIConfig>();
        Assert.Equal(3, _loaded.OfType<WeaponPreset>().Count());
    }

    [Fact]
    public void The_configuration_manager_starts_on_the_loaded_assets()
    {
        var config = Make<MConfig>(c =>
        {
            c._devConfig = Single<DevConfig>();
            c._coreConfig = Single<CoreConfig>();
            c._cameraConfig = Single<CameraConfig>();
            c._levelsConfig = Single<LevelsConfig>();
            c._weaponsConfig = Single<WeaponsConfig>();
            c._animationsConfig = Single<HumanAnimationsConfig>();
            c._weaponsUIConfig = Single<WeaponsUIConfig>();
            c._curvesConfig = Single<CurvesConfig>();
        });
        Assert.Same(config, Managers.Resolve<MConfig>());
        Assert.False(config.Dev.EnableDevPanel);
        Assert.Same(Runtime.Templates.Find("Player"), config.Core.PlayerPrefab);
        Assert.Equal((2f, 100), (config.Core.EnemiesGroupingDistance, config.Core.MaxActiveEnemies));
        Assert.Same(Runtime.Templates.Find("WeaponPartChosenFx"), config.WeaponsUI.WeaponPartChosenFxPrefab);
        Assert.Same(Runtime.Templates.Find("Money"), config.Core.MoneyPrefab);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Levels count from 0. The first twenty play in order; from 20 on the index is 10 + (level -
    /// 20) % 10 and the loop is level / 10 - 1, so 29 gives index 19 in loop 1 and 30 gives index
    /// 10 in loop 2. The rewards in the rows follow 50 + 15 * ((level + 1) / 2) in whole numbers,
    /// up to 500: level 3 gives 50 + 15 * 2 = 80, level 29 gives 50 + 15 * 15 = 275, and level 500
    /// would give 3800 but stops at 500.
    /// </summary>
    [Theory]
    [InlineData(0, 50, 0, 0)]
    [InlineData(1, 65, 1, 0)]
    [InlineData(2, 65, 2, 0)]
    [InlineData(3, 80, 3, 0)]
    [InlineData(19, 200, 19, 0)]
    [InlineData(20, 200, 10, 1)]
    [InlineData(29, 275, 19, 1)]
    [InlineData(30, 275, 10, 2)]
    [InlineData(500, 500, 10, 49)]
    public void Levels_loop_over_the_last_ten_and_rewards_grow_every_second_level(int level, int reward, int chosenIndex, int loop)
    {
        var levels = Single<LevelsConfig>();
        Assert.Equal(LevelNames, levels.Levels.Select(t => t.Name));
        Assert.Equal(reward, levels.GetRoundReward(level));
        var data = new LevelAnalyticsData();
        var chosen = levels.ChooseLevel(level, data, Runtime.Random, Make<LevelData>());
        Assert.Equal(LevelNames[chosenIndex], chosen.Name);
        // A random source is passed in, yet the choice must follow the fixed order, so IsRandom
        // stays false even in later loops.
        Assert.Equal((loop, false), (data.LevelLoop, data.IsRandom));
    }

    [Fact]
    public void Weapons_fire_as_their_kind_and_the_player_can_aim_at_every_range()
    {
        var weapons = Single<WeaponsConfig>();
        var rifle = Assert.IsType<BulletWeaponPreset>(weapons.RifleWeaponData.FireParameters);
        var shotgun = Assert.IsType<BulletWeaponPreset>(weapons.ShotgunWeaponData.FireParameters);
        var flamer = Assert.IsType<JetWeaponPreset>(weapons.FlamethrowerWeaponData.FireParameters);
        Assert.Equal(0, rifle.AdditionalBulletsCount);
        // The extra bullets come on top of the first, so the shotgun fires at least five; without
        // an angle between them they would all fly along one line.
        Assert.True(shotgun.AdditionalBulletsCount >= 4 && shotgun.BetweenBulletsAngle > 0f);
        Assert.True(shotgun.FireRange < rifle.FireRange && shotgun.FireInterval > rifle.FireInterval);
        // Velocity times lifetime is how far a bullet gets: 20 m/s for 0.5 s reaches 10 m. With
        // less than the fire range, bullets would vanish before targets the weapon counts as in
        // range.
        Assert.All(new[] { rifle, shotgun }, p => Assert.True(p.BulletsVelocity * p.BulletDespawnTime >= p.FireRange));
        Assert.True(flamer.DamagePerSecond > 0f);
        // Order sorts the keys by enum value, so the expected list has to stand in the enum's
        // order. Each weapon needs exactly these three ammo types.
        Assert.All(new[] { weapons.RifleWeaponData, weapons.ShotgunWeaponData, weapons.FlamethrowerWeaponData },
            data => Assert.Equal([AmmoType.Fire, AmmoType.Electric, AmmoType.Toxic], data.AmmoParametersDict.Keys.Order()));

        var player = Runtime.Templates.Find("Player")!.Instantiate(Vector3.Zero, Quaternion.Identity);
        var range = player.GetComponent<CShooter>()!.ShootingRange;
        // The player's own range must cover the longest weapon range, or that weapon could never
        // use its full reach.
        Assert.All(new[] { rifle.FireRange, shotgun.FireRange, flamer.FireRange }, fireRange => Assert.True(range >= fireRange));
    }

    [Theory]
    [InlineData(WeaponType.Rifle, AmmoType.Toxic, typeof(CBulletShooting))]
    [InlineData(WeaponType.Shotgun, AmmoType.Fire, typeof(CBulletShooting))]
    [InlineData(WeaponType.Flamethrower, AmmoType.Electric, typeof(CJetShooting))]
    public void The_player_template_equips_every_weapon_of_the_config(WeaponType weapon, AmmoType ammo, Type shooting)
    {
        var player = Runtime.Templates.Find("Player")!.Instantiate(Vector3.Zero, Quaternion.Identity);
        Host.Step();
        var entity = player.GetComponent<Orvex.Core.ECS.Entity>()!;
        var cweapon = player.GetComponent<CPlayerView>()!.Weapon!;
        WeaponEquipping.Equip(entity, weapon, ammo, cweapon, Single<WeaponsConfig>());
        // Both kinds of shooting component are let through the filter, so Single also fails if
        // equipping leaves one of each on the player.
        var equipped = Assert.Single(player.GetComponents<Orvex.Core.ECS.EntityComponent>(),
            c => c is CBulletShooting or CJetShooting);
        Assert.IsType(shooting, equipped);
        // The two kinds keep their muzzle under different members. The cast can't fail, because
        // the filter above admits just these two types.
        var source = equipped is CBulletShooting bullets ? bullets.BulletSpawnPointT : ((CJetShooting)equipped).JetSourcePointT;
        // The muzzle has to be the one for this weapon type, since a single CWeapon model holds a
        // fire source for each type.
        Assert.Same(cweapon.WeaponTypesFireSources[weapon], source);
    }

    /// <summary>
    /// The rows pin single points and leave the course between them to the shape test. Preset2 is
    /// checked away from its ends, where value equals time.
    /// </summary>
    [Theory]
    [InlineData(CurveType.Preset1, 0f, 0f)]
    [InlineData(CurveType.Preset1, 1f, 1f)]
    [InlineData(CurveType.Preset2, 0.25f, 0.25f)]
    [InlineData(CurveType.Preset2, 0.8f, 0.8f)]
    [InlineData(CurveType.Preset3, 0f, 0f)]
    [InlineData(CurveType.Preset3, 1f, 1f)]
    [InlineData(CurveType.Preset4, 0.5f, 0.5f)]
    [InlineData(CurveType.Preset4, 1f, 1f)]
    public void The_curve_presets_pass_through_their_points(CurveType type, float time, float value)
    {
        Assert.Equal(value, Curves.GetPreset(type)!.Evaluate(time), 1e-3f);
    }

    [Fact]
    public void The_curve_presets_have_their_shapes()
    {
        var pop = Curves.GetPreset(CurveType.Preset1)!;
        // The curve ends at 1, as the rows above require, so a value over 1.05 here means that it
        // overshoots and comes back.
        Assert.True(pop.Evaluate(0.6f) > 1.05f);
        Assert.True(pop.Evaluate(0.2f) > 0.5f);
        // the share of the way a flying pickup has come: it only ever closes in, slowly at first
        var homing = Curves.GetPreset(CurveType.Preset3)!;
        // Each sample is compared with the one 0.05 earlier, and the strict sign means that a flat
        // stretch fails as well as a fall.
        for (var t = 0.05f; t <= 1f; t += 0.05f) Assert.True(homing.Evaluate(t) > homing.Evaluate(t - 0.05f), $"falls back at {t}");
        // A straight line would have reached 0.5 by now, so staying under 0.4 proves the slow
        // start.
        Assert.True(homing.Evaluate(0.5f) < 0.4f);
        var easeInOut = Curves.GetPreset(CurveType.Preset4)!;
        Assert.True(easeInOut.Evaluate(0.1f) < 0.05f && easeInOut.Evaluate(0.9f) > 0.95f);
    }

    [Fact]
    public void The_camera_looks_at_the_player_in_the_craft_and_gameplay_states()
    {
        var camera = Single<CameraConfig>();
        // The aim points are heights above the character's origin: 0.9 m up its body when
        // crafting, its feet during gameplay.
        foreach (var (state, target) in new[] { (camera.CraftStageStateData, 0.9f), (camera.GameplayeStageStateData, 0f) })
        {
            // Forward is +Z before rotation, so turning UnitZ by the camera's rotation gives a
            // line of sight of length 1, and the dot product below is a distance in metres.
            var forward = Vector3.Transform(Vector3.UnitZ, state.CamRotation);
            var position = state.CamPositionOffset;
            // the nearest point of the line of sight to the character
            var along = Vector3.Dot(new Vector3(0f, target, 0f) - position, forward);
            // A camera at (0, 10, -10) tilted down by 45 degrees and aimed at (0, 0, 0) gives
            // along = 14.14 and a miss of 0.
            var miss = Vector3.Distance(position + forward * along, new Vector3(0f, target, 0f));
            // The miss alone isn't enough: a camera facing directly away also has its line pass
            // through the target, but with a negative along.
            Assert.True(along > 0f && miss < 0.5f, $"misses by {miss} m");
            Assert.InRange(state.CamFov, 30f, 75f);
        }
        var gameplay = camera.GameplayeStageStateData;
        // The two cameras stand on opposite sides of the character: gameplay on the -Z side and
        // more than 8 m up, crafting on the +Z side.
        Assert.True(gameplay.CamPositionOffset.Z < 0f && gameplay.CamPositionOffset.Y > 8f);
        Assert.True(camera.CraftStageStateData.CamPositionOffset.Z > 0f);
    }

    [Fact]
    public void The_main_window_and_its_panels_are_made_at_start_up()
    {
        var entries = Single<UIConfig>().UIEntities;
        Assert.Equal(UINames, entries.Select(e => e.Prefab!.Name));
        // Just these four may load at start-up; a further entry with the flag set fails, as does
        // another order.
        Assert.Equal(["UIWMain", "UIPSettings", "UIPLevelIndicator", "UIPMoneyIndicator"],
            entries.Where(e => e.LoadAtStartUp).Select(e => e.Prefab!.Name));
    }
}
