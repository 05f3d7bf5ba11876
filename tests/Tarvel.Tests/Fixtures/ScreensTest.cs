/*
 * Builds a playable slice of the game in the base constructor, so that a derived test starts with
 * the main menu open and drives it through taps on real buttons. The managers come first, then the
 * operations, then the canvas whose UI manager creates the screens. The helpers then work in
 * layers: a name is searched in a screen's hierarchy, its rectangle gives a point to tap, and the
 * host is stepped until the expected window is current. The config objects are handed to the
 * managers by reference and stay reachable for the test.
 */
using System.Numerics;
using Engine.Core;
using Engine.Platform;
using Engine.Rendering;
using Engine.Templates;
using Engine.UI;
using Orvex.Core.ECS;
using Orvex.Core.OperationsCore;
using Orvex.Core.UI;
using Orvex.Core.UI.Manager;
using Tarvel.AppCore;
using Tarvel.AppManagers;
using Tarvel.AppOperations;
using Tarvel.Components;
using Tarvel.Configs;
using Tarvel.Content.Templates.UI;
using Tarvel.DataContainers;
using Tarvel.Desktop.Platform;
using Tarvel.Tests.Ads;
using Tarvel.UI;

namespace Tarvel.Tests.Screens;

/// <summary>
/// The game as far as the screens reach: managers, operations, a one-room level with a bare player character, and the
/// UI manager creating every screen from the real UI templates. The main menu is open when a test starts.
/// </summary>
public abstract class ScreensTest : TarvelTest
{
    /// <summary>
    /// Both the weapon data and the player's muzzles are filled from this list, so a type added
    /// here gets its parameters and its fire source together.
    /// </summary>
    private static readonly WeaponType[] WeaponChoices = [WeaponType.Rifle, WeaponType.Shotgun, WeaponType.Flamethrower];
    private static readonly AmmoType[] AmmoChoices = [AmmoType.Fire, AmmoType.Electric, AmmoType.Toxic];

    /// <summary>
    /// Both arguments take effect while the fixture is being built: adsDisabled goes into the
    /// developer config before any manager reads it, and withMenuOperation false leaves the
    /// operation that opens the main menu off the operations object.
    /// </summary>
    protected ScreensTest(bool adsDisabled = false, bool withMenuOperation = true)
    {
        Make<AppParameters>();
        // Has to exist before the configuration manager is made, because the callback below reads
        // its assets.
        Configs = new FixtureConfigs(adsDisabled);
        Data = Make<MData>();
        Make<MConfig>(c =>
        {
            c._devConfig = Configs.Dev;
            c._coreConfig = Configs.Core;
            c._cameraConfig = new CameraConfig();
            c._levelsConfig = Configs.Levels;
            c._weaponsConfig = Configs.Weapons;
            c._animationsConfig = new HumanAnimationsConfig();
            c._weaponsUIConfig = Configs.WeaponsUI;
        });
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        Make<MCamera>(c => c._mainCamera = camera);
        World = Make<MWorld>();
        Game = Make<MGame>();
        Pause = Make<MPause>();
        Network = TestAds.Network(Runtime);
        // Logging is switched on because the round-end tests count interstitial requests by the
        // info line they leave in the log.
        Ads = TestAds.Make(a => a._logEnabled = true).Ads;
        var vibrations = new VibrationsConfig();
        // Fills an entry for every enum value, so a lookup by any kind finds parameters.
        foreach (var kind in Enum.GetValues<VibrationsTypes>()) vibrations.Vibrations[kind] = new VibrationParameters();
        Make<MVibrations>(v => v._vibrationsConfig = vibrations);
        // Stays inactive until all operations are attached, so that none of them wakes beside a
        // half-filled object.
        var operations = new SceneObject("Operations", false);
        operations.AddComponent<OnGameplayStartOperation>();
        operations.AddComponent<ActivateGameplayStateOperation>();
        operations.AddComponent<OnGameplayFinishOperation>();
        operations.AddComponent<ShowRateUsOperation>();
        if (withMenuOperation) operations.AddComponent<OpenMainMenuOperation>();
        operations.AddComponent<Operations>();
        operations.SetActive(true);

        // The templates must be registered before the loop below looks them up by name.
        UITemplates.Register(Runtime);
        var config = new UIConfig();
        foreach (var name in new[] { "UIWMain", "UIPSettings", "UIPLevelIndicator", "UIPMoneyIndicator", "UIWCraftStage", "UIWGameplay", "UIWRoundEnd", "UIPPause", "UIPQuitPrompt" })
            config.UIEntities.Add(new UIEntityData { Prefab = Runtime.Templates.Find(name), LoadAtStartUp = true });
        var canvas = new SceneObject("Canvas", false);
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        // The canvas is still inactive here, which lets the config and the fade setting be in
        // place before the manager wakes.
        UI = canvas.AddComponent<UIManager>();
        UI._uiConfig = config;
        UI._startFaded = false;
        canvas.SetActive(true);
        // Gives the manager a frame to start before the first window is asked for.
        Host.Step();
        Open<UIWMain>();
    }

    protected FixtureConfigs Configs { get; }

    protected MData Data { get; }

    protected MWorld World { get; }

    protected MGame Game { get; }

    protected MPause Pause { get; }

    protected MAds Ads { get; }

    protected LocalAdNetwork Network { get; }

    protected UIManager UI { get; }

    protected UIWindow? Current => UI.CurrentWindow.CurrentValue;

    protected CPlayer Player => World.Player.Value!;

    protected T Screen<T>() where T : UIEntity => UI.ResolveUIEntity<T>()!;

    protected void Open<T>() where T : UIWindow
    {
        var opening = UIM.OpenWindow<T>();
        // The outcome of this wait is not checked; the assertion after it decides, and it accepts
        // exactly T, not a subclass.
        Host.StepUntil(() => opening.IsCompleted, 10);
        Assert.IsType<T>(Current);
    }

    /// <summary>The first object of that name in the screen's hierarchy, shown or not.</summary>
    protected SceneObject Part<T>(string name) where T : UIEntity => Find(Screen<T>().SceneObject, name)
                                                                   ?? throw new InvalidOperationException($"{typeof(T).Name} has no {name}.");

    /// <summary>
    /// Takes the first label on the part or below it, inactive ones included, so the text of a
    /// hidden part can be read too.
    /// </summary>
    protected string TextOf<T>(string name) where T : UIEntity => Part<T>(name).GetComponentInChildren<TextLabel>(true)!.Text;

    /// <summary>Presses and releases the pointer at the middle of the part's rectangle on the screen.</summary>
    protected void Tap<T>(string name) where T : UIEntity => Host.Tap(Middle(Part<T>(name)));

    protected static Vector2 Middle(SceneObject part) => LayoutRect.Of(part).ScreenRect.Center;

    /// <summary>Presses play and waits until the craft stage can be touched.</summary>
    protected UIWCraftStage EnterCraftStage()
    {
        Tap<UIWMain>("PlayButton");
        // The window becoming current is not enough: while the fade still blocks input, a tap on a
        // card would be lost.
        Assert.True(Host.StepUntil(() => Current is UIWCraftStage && !UI.FadeBlocksInput, 600));
        return Screen<UIWCraftStage>();
    }

    /// <summary>Crafts the weapon with the given cards and waits for the gameplay window.</summary>
    protected void EnterGameplay(int weaponCard = 1, int ammoCard = 1)
    {
        EnterCraftStage();
        // The weapon and the ammunition are chosen on the same buttons one after the other, so the
        // order of the taps gives them their meaning. With the defaults, ChooseButton1 is tapped
        // twice.
        Tap<UIWCraftStage>("ChooseButton" + weaponCard);
        Tap<UIWCraftStage>("ChooseButton" + ammoCard);
        Assert.True(Host.StepUntil(() => Current is UIWGameplay, 600));
    }

    /// <summary>
    /// Searches depth first, the root itself included, and gives null when nothing matches. With
    /// duplicate names the earlier branch wins: an X nested in the first child is found before an X
    /// that is the second child.
    /// </summary>
    private static SceneObject? Find(SceneObject root, string name)
    {
        if (root.Name == name) return root;
        foreach (var child in root.Transform.Children)
            if (Find(child.SceneObject, name) is { } found) return found;
        return null;
    }

    /// <summary>The config assets of the fixture, each a plain object the test may change before the menu is used.</summary>
    protected sealed class FixtureConfigs
    {
        public FixtureConfigs(bool adsDisabled)
        {
            Dev = new DevConfig { DisableAds = adsDisabled };
            Core = new CoreConfig { PlayerPrefab = new ObjectTemplate("Player", typeof(Entity), BuildPlayer) };
            Levels = new LevelsConfig { Levels = [new ObjectTemplate("Level01", typeof(LevelData), BuildLevel)], DefaultRoundReward = 50 };
            foreach (var weapon in WeaponChoices)
            {
                // Weapons is already set here, since property initialisers run before the
                // constructor body. Three weapons with three ammunition types each give nine
                // parameter entries, so any pair of cards has data behind it.
                var data = Weapons.GetWeaponData(weapon);
                data.FireParameters = new BulletWeaponPreset();
                foreach (var ammo in AmmoChoices) data.AmmoParametersDict[ammo] = new AmmoSpecificParameters();
            }
        }

        public DevConfig Dev { get; }

        public CoreConfig Core { get; }

        public LevelsConfig Levels { get; }

        public WeaponsConfig Weapons { get; } = new();

        public WeaponsUIConfig WeaponsUI { get; } = new();

        /// <summary>
        /// The spawn point keeps its local origin under the level root, so the player's place
        /// follows wherever the level is put.
        /// </summary>
        private static void BuildLevel(SceneObject root)
        {
            var spawn = new SceneObject(root.Runtime, "PlayerSpawnPoint");
            spawn.Transform.SetParent(root.Transform, false);
            root.AddComponent<LevelData>().PlayerSpawnPointT = spawn.Transform;
        }

        private static void BuildPlayer(SceneObject root)
        {
            root.AddComponent<Entity>();
            root.AddComponent<CPlayer>();
            root.AddComponent<CControlledCharacterMovement3D>();
            root.AddComponent<CShooter>();
            var weaponObject = new SceneObject(root.Runtime, "Weapon");
            weaponObject.Transform.SetParent(root.Transform, false);
            var weapon = weaponObject.AddComponent<CWeapon>();
            foreach (var type in WeaponChoices)
            {
                // Each type gets its own child, such as RifleMuzzle, under the weapon object, so
                // the muzzles move with the weapon and the player.
                var muzzle = new SceneObject(root.Runtime, type + "Muzzle");
                muzzle.Transform.SetParent(weaponObject.Transform, false);
                weapon.WeaponTypesFireSources[type] = muzzle.Transform;
            }
            root.AddComponent<CPlayerView>().Weapon = weapon;
        }
    }
}
