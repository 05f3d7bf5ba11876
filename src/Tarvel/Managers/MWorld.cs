using System.Numerics;
using Engine.Core;
using Engine.Reactive;
using Engine.Tasks;
using Engine.Templates;
using Orvex.Core.ECS;
using Orvex.Core.ManagersCore;
using Tarvel.Components;
using Tarvel.Configs;
using Tarvel.DataContainers;
using Tarvel.Utilities;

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

    /// <summary>
    /// Replaces the current level by the one for the saved level counter and spawns the player in showcase mode. A level
    /// that cannot be built is reported and skipped: the counter moves on to the next one, as many times as there are
    /// levels; the error of the last try reaches the caller.
    /// </summary>
    public async AsyncTask LoadLevel()
    {
        await UnloadLevel();
        LevelReloading.Fire();
        var tries = Math.Max(1, _levelsConfig!.Levels.Count);
        for (var attempt = 1; ; attempt++)
        {
            _currentLevelAnalyticsData = new LevelAnalyticsData();
            var template = GetLevel(_data!.Level.Value, ref _currentLevelAnalyticsData);
            try
            {
                _currentLevel = Build(template);
                break;
            }
            catch (Exception e) when (attempt < tries)
            {
                LogError($"Level '{template.Name}' could not be loaded ({e.Message}); going on with the next level.");
                _data.Level.Value = Counters.Next(_data.Level.Value);
                _data.LevelIndicator.Value = Counters.Next(_data.LevelIndicator.Value);
            }
        }
        CurrentLevel.Value = _currentLevel;
        // the old level has just gone: reclaim its memory now rather than in the middle of the round, beside the frames
        // that follow rather than in one of them
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: false);
        await FillLevel();
        LevelLoaded.Value = true;
    }

    private LevelData Build(ObjectTemplate template)
    {
        SceneObject? instance = null;
        try
        {
            instance = template.Instantiate(_levelsConfig!.LevelSpawnPosition);
            var level = instance.GetComponent<LevelData>() ??
                        throw new InvalidOperationException($"Level template '{template.Name}' has no LevelData on its root.");
            if (level.PlayerSpawnPointT == null) throw new InvalidOperationException($"Level '{template.Name}' states no player spawn point.");
            return level;
        }
        catch
        {
            if (instance is { Exists: true }) instance.DestroyImmediate();
            throw;
        }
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

    /// <summary>The level template for a level counter value, with <paramref name="analyticsData"/> describing the choice.</summary>
    /// <exception cref="IndexOutOfRangeException">The counter is negative.</exception>
    /// <exception cref="ArgumentOutOfRangeException">The levels configuration cannot give a level for the counter.</exception>
    public ObjectTemplate GetLevel(int levelIndex, ref LevelAnalyticsData analyticsData) =>
        _levelsConfig!.ChooseLevel(levelIndex, analyticsData, Runtime.Random, this);

    public ObjectTemplate GetLevel(int levelIndex)
    {
        var scratch = new LevelAnalyticsData();
        return GetLevel(levelIndex, ref scratch);
    }

    /// <summary>Spawns the player at the level's spawn point and, once its entity has registered, sets it up for the craft stage.</summary>
    private async AsyncTask FillLevel()
    {
        var spawnPoint = _currentLevel!.PlayerSpawnPointT ?? throw new InvalidOperationException($"Level '{_currentLevel.Name}' states no player spawn point.");
        var playerTemplate = _config!.Core.PlayerPrefab ?? throw new InvalidOperationException("CoreConfig states no player template.");
        var spawn = spawnPoint.Position;
        var player = playerTemplate.Instantiate(spawn, Quaternion.Identity);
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
