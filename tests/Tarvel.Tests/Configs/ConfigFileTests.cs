/*
 * Loads JSON texts through the asset loader and checks that the values, references and enum names
 * arrive in the config objects. A "$type" entry selects the class, and a reference is written as
 * the name of a template, of another asset or of an object found by a registered lookup. What a
 * text refers to by template name is registered through Template before loading. Some values are
 * out of range on purpose, to show that loading also validates them.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Rendering;
using Engine.Templates;
using Orvex.Utilities;
using Tarvel.Configs;
using Tarvel.DataContainers;
using Rule = Tarvel.Configs.LevelsConfig.OnAllCompletedChoose;

namespace Tarvel.Tests.Configs;

/// <summary>Each config class read from a file as designers write them: every field under its own name.</summary>
public class ConfigFileTests : TarvelTest
{
    /// <summary>
    /// Adds the template to Runtime.Templates, where the loader can find it by name, and returns it
    /// so that a test can compare references.
    /// </summary>
    private ObjectTemplate Template(string name)
    {
        var template = new ObjectTemplate(name, typeof(LevelData), o => o.AddComponent<LevelData>());
        Runtime.Templates.Add(template);
        return template;
    }

    /// <summary>
    /// For a text that holds one asset: fails on a logged error or warning, on any count other than
    /// one, and on a type other than exactly T. An unknown field that is merely warned about would
    /// therefore fail as well.
    /// </summary>
    private T Load<T>(string json) where T : class
    {
        var loaded = Assets.LoadTexts(("asset.json", json));
        Assert.Empty(Errors);
        Assert.Empty(Logged.Messages(Engine.Logging.LogLevel.Warning));
        return Assert.IsType<T>(Assert.Single(loaded));
    }

    [Fact]
    public void Dev_and_core_configs()
    {
        var player = Template("Player");
        var money = Template("Money");
        var dev = Load<DevConfig>("""{ "$type": "DevConfig", "EnableDevPanel": true, "SkipTutorial": true, "DisableAds": true }""");
        Assert.True(dev.EnableDevPanel && dev.SkipTutorial && dev.DisableAds);

        var core = Assets.LoadTexts(("core.json", """
            { "$type": "CoreConfig", "PlayerPrefab": "Player", "EnemiesGroupingDistance": 3.5, "MaxActiveEnemies": 40, "MoneyPrefab": "Money" }
            """)).Cast<CoreConfig>().Single();
        // The field must hold the registered template itself, not an equal one.
        Assert.Same(player, core.PlayerPrefab);
        Assert.Same(money, core.MoneyPrefab);
        Assert.Equal(3.5f, core.EnemiesGroupingDistance);
        Assert.Equal(40, core.MaxActiveEnemies);
    }

    [Fact]
    public void Levels_config_loads_and_clamps_its_interval()
    {
        var first = Template("Level_1");
        var second = Template("Level_2");
        // The comma after the last entry is intended to be accepted, as is a vector written with
        // named x, y and z.
        var levels = Load<LevelsConfig>("""
            {
              "$type": "LevelsConfig",
              "WhenAllLevelsCompletedChoose": "LoopInterval",
              "Interval": [-1, 4],
              "LevelSpawnPosition": { "x": 1, "y": 2, "z": 3 },
              "Levels": ["Level_1", "Level_2"],
              "DefaultRoundReward": 20,
              "RoundRewardIncreasePerInterval": 5,
              "RoundRewardIncreaseInterval": 2,
              "MaxRoundReward": 90,
            }
            """);
        Assert.Equal(Rule.LoopInterval, levels.WhenAllLevelsCompletedChoose);
        // With two levels the valid indexes are 0 and 1, so -1 is raised to 0 and 4 is lowered to
        // 1.
        Assert.Equal(new Int2(0, 1), levels.Interval);
        Assert.Equal(new Vector3(1, 2, 3), levels.LevelSpawnPosition);
        Assert.Equal([first, second], levels.Levels);
        // Counter 3 with an interval of 2 has started two intervals, so the reward is 20 + 2 * 5 =
        // 30.
        Assert.Equal(30, levels.GetRoundReward(3));
        // 500 intervals would give 2520, which the maximum cuts to 90.
        Assert.Equal(90, levels.GetRoundReward(1000));
    }

    [Fact]
    public void Dynamic_difficulty_config_loads_and_is_validated()
    {
        var config = Load<DynamicDifficultyConfig>("""
            { "$type": "DynamicDifficultyConfig", "MinMaxDifficulties": [-1.7, 4.9], "MatchesCoundStartAfter": -3,
              "WinsInARowToIncreaseDifficulty": 0, "LosesInARowToDecreaseDifficulty": 4 }
            """);
        // Fractions are cut toward zero: -1.7 becomes -1, where rounding down would give -2, and
        // 4.9 becomes 4.
        Assert.Equal(new Vector2(-1, 4), config.MinMaxDifficulties);
        // The start count is raised from -3 to 0 and the wins from 0 to 1, while the valid 4 is
        // kept.
        Assert.Equal((0, 1, 4), (config.MatchesCoundStartAfter, config.WinsInARowToIncreaseDifficulty, config.LosesInARowToDecreaseDifficulty));
    }

    [Fact]
    public void Weapons_config_refers_to_its_presets_and_templates()
    {
        // These five names are the ones weapons.json mentions; they must exist before the load for
        // the references to resolve.
        foreach (var name in new[] { "Muzzle", "Bullet", "Hit", "Flame", "DeathFire" }) Template(name);
        // The presets are referred to by file name without the extension, so "rifle" means
        // rifle.json. The three texts are loaded in one call, which lets weapons.json find them.
        var loaded = Assets.LoadTexts(
            ("rifle.json", """
                { "$type": "BulletWeaponPreset", "ImpactDuration": 0.3, "FireRange": 12, "FireInterval": 0.25, "BulletsVelocity": 30,
                  "BulletDamage": 10, "BulletDespawnTime": 2, "ShootThrough": true, "AdditionalBulletsCount": 2, "BetweenBulletsAngle": 10 }
                """),
            ("flamer.json", """{ "$type": "JetWeaponPreset", "ImpactDuration": 0.1, "FireRange": 5, "DamagePerSecond": 50 }"""),
            ("weapons.json", """
                {
                  "$type": "WeaponsConfig",
                  "RifleWeaponData": {
                    "FireParameters": "rifle",
                    "AmmoParametersDict": { "Toxic": { "MuzzleFxPrefab": "Muzzle", "BulletPrefab": "Bullet", "BulletHitFxPrefab": "Hit" } }
                  },
                  "ShotgunWeaponData": { "FireParameters": "flamer" },
                  "FlamethrowerWeaponData": { "FireParameters": "flamer", "AmmoParametersDict": { "Fire": { "ActiveFirePrefab": "Flame" } } },
                  "AmmoDeathFXs": { "Fire": "DeathFire" }
                }
                """));
        Assert.Empty(Errors);
        Assert.Empty(Logged.Messages(Engine.Logging.LogLevel.Warning));
        var weapons = loaded.OfType<WeaponsConfig>().Single();
        var rifle = Assert.IsType<BulletWeaponPreset>(weapons.RifleWeaponData.FireParameters);
        Assert.Equal((0.3f, 12f, 0.25f, 30f, 10f, 2f, true, 2, 10f),
            (rifle.ImpactDuration, rifle.FireRange, rifle.FireInterval, rifle.BulletsVelocity, rifle.BulletDamage, rifle.BulletDespawnTime,
                rifle.ShootThrough, rifle.AdditionalBulletsCount, rifle.BetweenBulletsAngle));
        // The JSON has no entry for the fire type; it follows from the preset's class.
        Assert.Equal(FireType.Bullet, rifle.TypeOfFire);
        var toxic = weapons.RifleWeaponData.AmmoParametersDict[AmmoType.Toxic];
        Assert.Equal(("Muzzle", "Bullet", "Hit"), (toxic.MuzzleFxPrefab?.Name, toxic.BulletPrefab?.Name, toxic.BulletHitFxPrefab?.Name));
        // The Toxic entry doesn't mention this prefab, and a reference left out stays null without
        // a warning.
        Assert.Null(toxic.ActiveFirePrefab);
        var flamer = Assert.IsType<JetWeaponPreset>(weapons.FlamethrowerWeaponData.FireParameters);
        // Both weapons name "flamer" and share one preset object, so a change made to it at run
        // time shows in both.
        Assert.Same(flamer, weapons.ShotgunWeaponData.FireParameters);
        Assert.Equal((FireType.Jet, 5f, 50f), (flamer.TypeOfFire, flamer.FireRange, flamer.DamagePerSecond));
        Assert.Equal("Flame", weapons.FlamethrowerWeaponData.AmmoParametersDict[AmmoType.Fire].ActiveFirePrefab?.Name);
        Assert.Equal("DeathFire", weapons.AmmoDeathFXs[AmmoType.Fire].Name);
    }

    [Fact]
    public void Camera_animation_and_weapons_ui_configs()
    {
        var clip = new AnimationClip("idle", 1f);
        var sprite = new Sprite("rifle_icon", new Texture("icons", 4, 4));
        // A lookup returns null for a name it doesn't know. Clips and sprites aren't templates, so
        // without these two the names "idle" and "rifle_icon" would have nothing to resolve to.
        Assets.AddReferenceKind(name => name == clip.Name ? clip : null);
        Assets.AddReferenceKind(name => name == sprite.Name ? sprite : null);
        var chosenFx = Template("Chosen");
        // Vectors are given as arrays here, and CamRotation as an object with Euler angles;
        // dictionary keys are enum names such as Rifle and Toxic.
        var loaded = Assets.LoadTexts(
            ("camera.json", """
                { "$type": "CameraConfig", "CraftStageStateData": { "CamFov": 40, "CamPositionOffset": [0, 3, -5], "CamRotation": { "euler": [20, 0, 0] },
                  "LightRotationEulers": [50, -30, 0] }, "TransitionDuration": 0.5, "CameraOffset": [0, 1, 0], "CameraRotationEulers": [10, 0, 0] }
                """),
            ("animations.json", """
                { "$type": "HumanAnimationsConfig", "CombatIdleAD": { "Clip": "idle", "WeaponEulers": [0, 90, 0] }, "BetweenActionsTime": 2,
                  "ShowcaseActionsADs": [{ "Clip": "idle" }] }
                """),
            ("ui.json", """
                { "$type": "WeaponsUIConfig", "WeaponTypePreviews": { "Rifle": "rifle_icon" }, "WeaponAmmoPreviews": { "Toxic": "rifle_icon" },
                  "WeaponPartChosenFxPrefab": "Chosen" }
                """));
        Assert.Empty(Errors);
        Assert.Equal(3, loaded.Count);
        var camera = loaded.OfType<CameraConfig>().Single();
        Assert.Equal(40f, camera.CraftStageStateData.CamFov);
        Assert.Equal(new Vector3(0, 3, -5), camera.CraftStageStateData.CamPositionOffset);
        Assert.Equal((0.5f, new Vector3(0, 1, 0)), (camera.TransitionDuration, camera.CameraOffset));
        var animations = loaded.OfType<HumanAnimationsConfig>().Single();
        // The clip named in the text must be the very object the lookup returned, both here and
        // inside the list of showcase actions.
        Assert.Same(clip, animations.CombatIdleAD.Clip);
        Assert.Equal(new Vector3(0, 90, 0), animations.CombatIdleAD.WeaponEulers);
        Assert.Same(clip, Assert.Single(animations.ShowcaseActionsADs).Clip);
        var ui = loaded.OfType<WeaponsUIConfig>().Single();
        // One sprite serves two dictionaries with different key types, so both must resolve the
        // same name to the same object.
        Assert.Same(sprite, ui.WeaponTypePreviews[WeaponType.Rifle]);
        Assert.Same(sprite, ui.WeaponAmmoPreviews[AmmoType.Toxic]);
        Assert.Same(chosenFx, ui.WeaponPartChosenFxPrefab);
    }
}
