using System.Numerics;
using Engine.Assets;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Engine.Templates;
using Orvex.Core.ManagersCore;
using Tarvel.AppManagers;
using Tarvel.Configs;
using Tarvel.Content;
using Tarvel.Content.Scenes;
using Tarvel.Content.Templates.Enemies;
using Tarvel.DataContainers;
using Tarvel.Desktop;
using Tarvel.Desktop.Platform;

namespace Tarvel.Benchmarks.Scenarios;

/// <summary>
/// The game's main scene, booted to its main menu with every manager and system running, whose one level is a flat
/// ground with the player's spawn point and a field of the game's runner enemies standing asleep far ahead. The world
/// manager loads it behind the menu as it loads any level, and unloads it as it does before the next one.
/// </summary>
internal sealed class LevelTeardown : IDisposable
{
    private const float Spacing = 1.2f;
    private const string LevelName = "TeardownLevel";

    private readonly string _dataFolder = Path.Combine(Path.GetTempPath(), "tarvel-bench-teardown-" + Guid.NewGuid().ToString("N"));
    private readonly int _enemies;

    public LevelTeardown(int enemies)
    {
        _enemies = enemies;
        Host = new HeadlessHost(new HeadlessOptions
        {
            DataFolder = _dataFolder, Product = Product.Identity, Seed = 7, CaptureLog = false,
            InstallPlatform = runtime => DesktopPlatform.Install(runtime),
        });
        var runtime = Host.Runtime;
        GameContent.Register(runtime, GameContent.FindContentFolder());
        var level = new ObjectTemplate(LevelName, typeof(LevelData), Build);
        runtime.Templates.Add(level);
        var levels = AssetDatabase.Of(runtime).Get<LevelsConfig>(nameof(LevelsConfig));
        levels.Levels.Clear();
        levels.Levels.Add(level);
        levels.WhenAllLevelsCompletedChoose = LevelsConfig.OnAllCompletedChoose.LoopInterval;
        levels.Interval = new Orvex.Utilities.Int2(0, 0);
        MainScene.Register(runtime);
        runtime.Scenes.LoadScene(MainScene.Name);
        if (!Host.StepUntil(() => World is { LevelLoaded.Value: true }, 1200))
            throw new InvalidOperationException("The main scene did not load its level.");
        Host.Step(5);
    }

    public HeadlessHost Host { get; }

    public MWorld? World => Managers.Resolve<MWorld>();

    /// <summary>Unloads the level and runs the frame in which it goes.</summary>
    public void Unload()
    {
        World!.UnloadLevel();
        Host.Step();
    }

    /// <summary>Loads the level again and lets its enemies settle in.</summary>
    public void Reload()
    {
        var load = World!.LoadLevel();
        if (!Host.StepUntil(() => load.IsCompleted, 600) || load.Exception != null)
            throw new InvalidOperationException("The level did not load again.", load.Exception);
        Host.Step(5);
    }

    public void Dispose()
    {
        Host.Dispose();
        if (Directory.Exists(_dataFolder)) Directory.Delete(_dataFolder, true);
    }

    private void Build(SceneObject root)
    {
        var runtime = root.Runtime;
        var ground = new SceneObject(runtime, "Ground") { Layer = GameLayers.Ground };
        ground.Transform.SetParent(root.Transform, false);
        ground.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
        var spawn = new SceneObject(runtime, "PlayerSpawn");
        spawn.Transform.SetParent(root.Transform, false);
        spawn.Transform.LocalPosition = new Vector3(0f, 0f, -150f);
        root.AddComponent<LevelData>().PlayerSpawnPointT = spawn.Transform;
        var template = runtime.Templates.Find(EnemyTemplates.RunnerName)!;
        var side = (int)MathF.Ceiling(MathF.Sqrt(_enemies));
        for (var i = 0; i < _enemies; i++)
        {
            var position = new Vector3((i % side - side / 2f) * Spacing, 0f, 10f + i / side * Spacing);
            template.Instantiate(position, Quaternion.Identity, root.Transform);
        }
    }
}
