using Engine.Reactive;
using Engine.Tasks;
using Engine.Templates;
using Orvex.Core.ECS;
using Orvex.Core.ManagersCore;
using Tarvel.Components;
using Tarvel.Configs;
using Tarvel.DataContainers;

namespace Tarvel.AppManagers;

/// <summary>Owns the one level in the scene and the player character standing in it; creates and destroys both.</summary>
public sealed class MWorld : Manager<MWorld>
{
    public readonly ObservableValue<LevelData?> CurrentLevel = new(null);
    public readonly ObservableValue<CPlayer?> Player = new(null);
    public readonly ObservableValue<bool> LevelLoaded = new(false);
    public readonly Signal LevelReloading = new();

    private MData? _data;
    private MConfig? _config;
    private MCamera? _camera;
    private LevelsConfig? _levelsConfig;
    private LevelData? _currentLevel;
    private LevelAnalyticsData _currentLevelAnalyticsData = new();

    public LevelAnalyticsData CurrentLevelAnalyticsData => _currentLevelAnalyticsData;

    protected override async AsyncTask ManagerInitialization()
    {
        LevelLoaded.Value = false;
        _data = await Managers.ResolveAsync<MData>();
        _config = await Managers.ResolveAsync<MConfig>();
        _camera = await Managers.ResolveAsync<MCamera>();
        _levelsConfig = _config?.Levels;
        _currentLevelAnalyticsData = new LevelAnalyticsData();
    }

    /// <summary>Replaces the current level by the one for the saved level counter and spawns the player in showcase mode.</summary>
    public async AsyncTask LoadLevel()
    {
        await UnloadLevel();
        LevelReloading.Fire();
        _currentLevelAnalyticsData = new LevelAnalyticsData();
        var template = GetLevel(_data!.Level.Value, ref _currentLevelAnalyticsData);
        var instance = template.Instantiate(_levelsConfig!.LevelSpawnPosition);
        _currentLevel = instance.GetComponent<LevelData>();
        CurrentLevel.Value = _currentLevel;
        GC.Collect();
        await FillLevel();
        LevelLoaded.Value = true;
    }

    /// <summary>Destroys the current level and the player; harmless when nothing is loaded.</summary>
    public AsyncTask UnloadLevel()
    {
        LevelLoaded.Value = false;
        CurrentLevel.Value = null;
        if (_currentLevel is { Exists: true }) _currentLevel.SceneObject.Destroy();
        _currentLevel = null;
        if (Player.Value is { Exists: true } player)
        {
            player.SceneObject.Destroy();
            Player.Value = null;
        }
        return AsyncTask.CompletedTask;
    }

    public ObjectTemplate GetLevel(int levelIndex, ref LevelAnalyticsData analyticsData) =>
        _levelsConfig!.ChooseLevel(levelIndex, analyticsData, Runtime.Random, this);

    public ObjectTemplate GetLevel(int levelIndex)
    {
        var scratch = new LevelAnalyticsData();
        return GetLevel(levelIndex, ref scratch);
    }

    private async AsyncTask FillLevel()
    {
        var spawn = _currentLevel!.PlayerSpawnPointT!.Position;
        var player = _config!.Core.PlayerPrefab!.Instantiate(spawn, System.Numerics.Quaternion.Identity);
        Player.Value = player.GetComponent<CPlayer>();
        _camera?.SetToCraftStage(spawn);
        await AsyncTask.DelayFrame(1);
        var entity = player.GetComponent<Entity>();
        if (entity == null) return;
        entity.DisableComponent<CControlledCharacterMovement3D>();
        entity.DisableComponent<CShooter>();
        var view = entity.EComponent<CPlayerView>();
        if (view != null) view.InShowcaseMode.Value = true;
    }
}
