using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Tasks;
using Engine.Templates;
using Orvex.Core.ECS;
using Orvex.Core.ManagersCore;
using Orvex.Core.OperationsCore;
using Orvex.Core.UI;
using Orvex.Core.UI.Manager;
using Orvex.Utilities;
using Tarvel.AppManagers;
using Tarvel.AppOperations;
using Tarvel.Components;
using Tarvel.Configs;
using Tarvel.Content;
using Tarvel.Content.Scenes;
using Tarvel.DataContainers;
using Tarvel.Systems;
using Tarvel.UI;
using AppCoreBehaviour = Tarvel.AppCore.AppCore;

namespace Tarvel.Tests.Flow;

/// <summary>
/// The real main scene over the game's own content, with one change: every level is a small test level, a floor with
/// the player's spawn point and a row of enemies far ahead, and the round reward is 10 + 5 per level counter step.
/// </summary>
public abstract class FlowTest : TarvelTest
{
    protected const string LevelName = "FlowLevel";

    private readonly List<string> _contentCopies = new();

    /// <summary>The enemies the next level load places, 30 m and more ahead of the player.</summary>
    protected int EnemiesInLevel;

    protected override bool RegistersSystemsAutomatically => true;

    protected DevConfig Dev => Assets.Get<DevConfig>(nameof(DevConfig));

    protected MGame Game => Managers.Resolve<MGame>()!;

    protected MData Data => Managers.Resolve<MData>()!;

    protected MWorld World => Managers.Resolve<MWorld>()!;

    protected UIManager UI => Managers.Resolve<UIManager>()!;

    protected UIWindow? CurrentWindow => UI.CurrentWindow.Value;

    protected CPlayer Player => World.Player.Value!;

    /// <summary>Level copies standing in the scene.</summary>
    protected int LevelsInScene => Runtime.Scenes.FindObjectsOfType<LevelData>().Count;

    /// <summary>Registers the game's content with the config files named in <paramref name="leftOut"/> taken away.</summary>
    protected void AddContent(params string[] leftOut) => AddContentWith(leftOut.Select(name => (name, (string?)null)).ToArray());

    /// <summary>Registers the game's content with each named file replaced by its text, or taken away where the text is none.</summary>
    protected void AddContentWith(params (string FileName, string? Text)[] changes)
    {
        var content = GameContent.FindContentFolder();
        if (changes.Length > 0) content = CopyContentWith(content, changes);
        GameContent.Register(Runtime, content);
        var level = new ObjectTemplate(LevelName, typeof(LevelData), BuildLevel);
        Runtime.Templates.Add(level);
        if (!Assets.TryGet<LevelsConfig>(nameof(LevelsConfig), out var levels)) return;
        levels.Levels.Clear();
        levels.Levels.Add(level);
        // the shipped loop runs over later levels of the shipped list; here the one level loops
        levels.Interval = new Int2(0, 0);
        levels.DefaultRoundReward = 10;
        levels.RoundRewardIncreasePerInterval = 5;
        levels.RoundRewardIncreaseInterval = 1;
        levels.MaxRoundReward = 1000;
    }

    /// <summary>Builds the main scene now, with the developer system that reads the win and lose keys.</summary>
    protected void LoadMainScene(bool loadLevelInMenu = true)
    {
        MainScene.Register(Runtime, loadLevelInMenu);
        Runtime.Scenes.LoadScene(MainScene.Name);
        AddDeveloperSystem();
    }

    /// <summary>The keyboard's win and lose keys beside the game's own systems, unless the scene placed them with the developer panel.</summary>
    protected static void AddDeveloperSystem()
    {
        if (!SystemsContainer.Instance!.CheckIfSystemCataloged(typeof(STempRoundEnd))) AddSystem<STempRoundEnd>();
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
        Complete(Operations.Run<ActivateGameplayStateOperation>(), 180);
    }

    /// <summary>Steps until <paramref name="task"/> has ended and fails the test with its error, if any.</summary>
    protected void Complete(AsyncTask task, int maxFrames)
    {
        Assert.True(Host.StepUntil(() => task.IsCompleted, maxFrames), "the task did not end in time");
        if (task.Exception != null) throw task.Exception;
    }

    protected List<Entity> Enemies() => EntityComponent<CEnemy>.GetAllEntities();

    /// <summary>The open round-end window's result and reward text.</summary>
    protected (bool Won, string Reward) RoundEndShown()
    {
        var window = Assert.IsType<UIWRoundEnd>(CurrentWindow);
        return (window._winVariant!.ActiveSelf, window._rewardText!.Text);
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

    public override void Dispose()
    {
        base.Dispose();
        foreach (var copy in _contentCopies)
            if (Directory.Exists(copy)) Directory.Delete(copy, true);
    }

    private string CopyContentWith(string content, (string FileName, string? Text)[] changes)
    {
        var copy = Path.Combine(Path.GetTempPath(), "tarvel-flow-content-" + Guid.NewGuid().ToString("N"));
        _contentCopies.Add(copy);
        foreach (var file in Directory.EnumerateFiles(content, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(content, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            var change = Array.FindIndex(changes, c => c.FileName == Path.GetFileName(file));
            if (change < 0) File.Copy(file, target);
            else if (changes[change].Text is { } text) File.WriteAllText(target, text);
        }
        return copy;
    }

    private void BuildLevel(SceneObject root)
    {
        var floor = new SceneObject(root.Runtime, "Floor") { Layer = GameLayers.Ground };
        floor.Transform.SetParent(root.Transform, false);
        floor.Transform.LocalPosition = new Vector3(0f, -0.5f, 20f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 60f);
        var spawn = new SceneObject(root.Runtime, "PlayerSpawn");
        spawn.Transform.SetParent(root.Transform, false);
        root.AddComponent<LevelData>().PlayerSpawnPointT = spawn.Transform;
        for (var i = 0; i < EnemiesInLevel; i++) BuildEnemy(root, new Vector3(3f * i, 0.5f, 30f + 2f * i));
    }
}
