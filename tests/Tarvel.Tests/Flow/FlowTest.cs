using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Tasks;
using Engine.Templates;
using Engine.UI;
using Orvex.Core.ECS;
using Orvex.Core.ManagersCore;
using Orvex.Core.UI;
using Orvex.Core.OperationsCore;
using Orvex.Core.UI.Manager;
using Tarvel.AppOperations;
using Tarvel.AppManagers;
using Tarvel.Components;
using Tarvel.Configs;
using Tarvel.Content.Scenes;
using Tarvel.DataContainers;
using Tarvel.Systems;
using Tarvel.UI;
using Tarvel.Utilities.AnimationCurves;
using AppCoreBehaviour = Tarvel.AppCore.AppCore;

namespace Tarvel.Tests.Flow;

/// <summary>
/// The real main scene over a small game made in code: one level with a row of enemies far ahead of the player, a
/// player that can carry a rifle, and the four windows of the round as bare entities.
/// </summary>
public abstract class FlowTest : TarvelTest
{
    protected const string LevelName = "Level01";

    /// <summary>The enemies the next level load places, 30 m and more ahead of the player.</summary>
    protected int EnemiesInLevel;

    protected readonly DevConfig Dev = new();

    /// <summary>Rewards 10 + 5 per level counter step.</summary>
    protected readonly LevelsConfig Levels = new()
    {
        DefaultRoundReward = 10,
        RoundRewardIncreasePerInterval = 5,
        RoundRewardIncreaseInterval = 1,
        MaxRoundReward = 1000,
        WhenAllLevelsCompletedChoose = LevelsConfig.OnAllCompletedChoose.LoopAll,
    };

    protected MGame Game => Managers.Resolve<MGame>()!;

    protected MData Data => Managers.Resolve<MData>()!;

    protected MWorld World => Managers.Resolve<MWorld>()!;

    protected UIManager UI => Managers.Resolve<UIManager>()!;

    protected UIWindow? CurrentWindow => UI.CurrentWindow.Value;

    protected CPlayer Player => World.Player.Value!;

    /// <summary>Level copies standing in the scene.</summary>
    protected int LevelsInScene => Runtime.Scenes.FindObjectsOfType<LevelData>().Count;

    /// <summary>Adds every config asset the main scene looks up, except <paramref name="left"/>, and the templates they name.</summary>
    protected void AddContent(params Type[] left)
    {
        var player = Template("Player", typeof(CPlayer), BuildPlayer);
        var level = Template(LevelName, typeof(LevelData), BuildLevel);
        Levels.Levels.Add(level);
        var rifle = new BulletWeaponPreset { FireRange = 1f, FireInterval = 1f, BulletsVelocity = 10f, BulletDespawnTime = 1f };
        var weapons = new WeaponsConfig();
        weapons.RifleWeaponData.FireParameters = rifle;
        weapons.RifleWeaponData.AmmoParametersDict[AmmoType.Fire] = new AmmoSpecificParameters();

        var ui = new UIConfig();
        ui.UIEntities.Add(Window<UIWMain>(true));
        ui.UIEntities.Add(Window<UIWCraftStage>(false));
        ui.UIEntities.Add(Window<UIWGameplay>(false));
        ui.UIEntities.Add(Window<UIWRoundEnd>(false));

        Add(Dev, left);
        Add(new CoreConfig { PlayerPrefab = player }, left);
        Add(new CameraConfig(), left);
        Add(Levels, left);
        Add(weapons, left);
        Add(new HumanAnimationsConfig(), left);
        Add(new WeaponsUIConfig(), left);
        Add(new CurvesConfig(), left);
        Add(new DynamicDifficultyConfig(), left);
        Add(ui, left);
    }

    /// <summary>Builds the main scene now, with a developer system beside it so that the boot's wait for systems can end.</summary>
    protected void LoadMainScene(bool loadLevelInMenu = true)
    {
        MainScene.Register(Runtime, loadLevelInMenu);
        Runtime.Scenes.LoadScene(MainScene.Name);
        AddDeveloperSystem();
    }

    /// <summary>The keyboard's win and lose keys, on an object that outlives scene loads.</summary>
    protected void AddDeveloperSystem()
    {
        var holder = new SceneObject(Runtime, "Developer systems");
        holder.SurviveSceneLoads();
        holder.AddComponent<STempRoundEnd>();
    }

    /// <summary>Content, main scene and the boot up to the main menu shown and faded in.</summary>
    protected void Boot(bool loadLevelInMenu = true)
    {
        AddContent();
        LoadMainScene(loadLevelInMenu);
        Assert.True(Host.StepUntil(() => AppCoreBehaviour.AppInitialized.Value && CurrentWindow is UIWMain && UI.FadeLevel == 0f, 600));
        Assert.Empty(Errors);
    }

    /// <summary>Boots, launches a round and lets the craft stage open.</summary>
    protected void StartRound(bool loadLevelInMenu = true)
    {
        Boot(loadLevelInMenu);
        Complete(Game.LaunchRound(), 120);
        Assert.True(Host.StepUntil(() => CurrentWindow is UIWCraftStage, 60));
    }

    /// <summary>Chooses <paramref name="weapon"/> with fire ammunition and runs the gameplay activation to its end.</summary>
    protected void EnterGameplay(WeaponType weapon = WeaponType.Rifle)
    {
        Player.CurrentWeaponType.Value = weapon;
        Player.CurrentAmmoType.Value = AmmoType.Fire;
        Complete(Operations.Run<ActivateGameplayStateOperation>(), 120);
    }

    /// <summary>Steps until <paramref name="task"/> has ended and fails the test with its error, if any.</summary>
    protected void Complete(AsyncTask task, int maxFrames)
    {
        Assert.True(Host.StepUntil(() => task.IsCompleted, maxFrames), "the task did not end in time");
        if (task.Exception != null) throw task.Exception;
    }

    protected List<Entity> Enemies() => EntityComponent<CEnemy>.GetAllEntities();

    private void Add<T>(T asset, Type[] left) where T : Engine.Assets.ConfigAsset
    {
        if (!left.Contains(typeof(T))) Assets.Add(typeof(T).Name, asset);
    }

    private ObjectTemplate Template(string name, Type root, Action<SceneObject> build)
    {
        var template = new ObjectTemplate(name, root, build);
        Runtime.Templates.Add(template);
        return template;
    }

    private static UIEntityData Window<T>(bool atStartUp) where T : UIWindow, new() => new()
    {
        Prefab = new ObjectTemplate(typeof(T).Name, typeof(T), root =>
        {
            LayoutRect.Of(root);
            root.AddComponent<T>();
        }),
        LoadAtStartUp = atStartUp,
    };

    private static void BuildPlayer(SceneObject root)
    {
        root.AddComponent<RigidBody>().UseGravity = false;
        var muzzle = new SceneObject(root.Runtime, "Muzzle");
        muzzle.Transform.SetParent(root.Transform, false);
        var weapon = root.AddComponent<CWeapon>();
        weapon.WeaponTypesFireSources[WeaponType.Rifle] = muzzle.Transform;
        root.AddComponent<CPlayer>();
        root.AddComponent<CPlayerView>().Weapon = weapon;
        root.AddComponent<CControlledCharacterMovement3D>();
        root.AddComponent<CShooter>();
        root.AddComponent<CHealth>();
        root.AddComponent<Entity>();
    }

    private void BuildLevel(SceneObject root)
    {
        var spawn = new SceneObject(root.Runtime, "PlayerSpawn");
        spawn.Transform.SetParent(root.Transform, false);
        root.AddComponent<LevelData>().PlayerSpawnPointT = spawn.Transform;
        for (var i = 0; i < EnemiesInLevel; i++) BuildEnemy(root, new Vector3(3f * i, 0f, 30f + 2f * i));
    }

    protected static SceneObject BuildEnemy(SceneObject level, Vector3 position)
    {
        var enemy = new SceneObject(level.Runtime, "Enemy");
        enemy.Transform.SetParent(level.Transform, false);
        enemy.Transform.LocalPosition = position;
        enemy.AddComponent<RigidBody>().UseGravity = false;
        enemy.AddComponent<CEnemy>();
        enemy.AddComponent<CEnemyMovement>();
        enemy.AddComponent<CEnemyDamage>();
        enemy.AddComponent<CEnemyActivation>();
        enemy.AddComponent<Entity>();
        return enemy;
    }
}
