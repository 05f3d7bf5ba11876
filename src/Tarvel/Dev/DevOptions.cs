using System.ComponentModel;
using Engine.Core;
using Engine.DevConsole;
using Engine.Scenes;
using Engine.Tasks;
using Orvex.Core.ManagersCore;
using Tarvel.AppManagers;
using Tarvel.Utilities;

namespace Tarvel.Dev;

/// <summary>
/// The game's options in the debug console: the player's money and level, a won round, the next and previous level,
/// and a wipe of the saved data. Registered with the console on every run; shown only where the console is switched on.
/// </summary>
public sealed class DevOptions : INotifyOptionChanged, INotifyPropertyChanged
{
    private const string DevPanel = "Dev Panel";
    private const float LaunchDelaySeconds = 0.1f;

    private DevOptions()
    {
    }

    public static DevOptions Current { get; } = new();

    public event Action<string>? OptionChanged;

    public event PropertyChangedEventHandler? PropertyChanged;

    /// <summary>Wipes every saved value and quits; the next start begins from the defaults.</summary>
    [Category(DevPanel)]
    public async AsyncTask ResetData()
    {
        var data = await Managers.ResolveAsync<MData>();
        if (data == null) return;
        data.ResetData();
        EngineRuntime.Current.App.Quit();
    }

    [Category(DevPanel)]
    public int CurrentMoney
    {
        get => Managers.Resolve<MData>()?.Money.Value ?? 0;
        set
        {
            if (Managers.Resolve<MData>() is { } data) data.Money.Value = Math.Max(0, value);
        }
    }

    [Category(DevPanel)]
    public int CurrentLevel
    {
        get => Managers.Resolve<MData>()?.Level.Value ?? 0;
        set
        {
            if (Managers.Resolve<MData>() is not { } data) return;
            data.Level.Value = Math.Max(0, value);
            data.LevelIndicator.Value = data.Level.Value;
        }
    }

    /// <summary>Raises the win condition; only a running round takes it.</summary>
    [Category(DevPanel)]
    public void WinRound() => Events.WinConditionReached.Fire();

    [Category(DevPanel)]
    public AsyncTask LaunchNextLevel() => LaunchLevel(Counters.Next);

    [Category(DevPanel)]
    public AsyncTask LaunchPreviousLevel() => LaunchLevel(Counters.Previous);

    /// <summary>Tells the console that the value of <paramref name="propertyName"/> changed.</summary>
    public void OnPropertyChanged(string propertyName)
    {
        OptionChanged?.Invoke(propertyName);
        PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(propertyName));
    }

    [AfterFirstSceneLoad]
    internal static void RegisterWithConsole() => DebugConsole.Of(EngineRuntime.Current).Options.AddContainer(Current);

    /// <summary>Reloads the level under whatever is running and starts a round on it.</summary>
    private static async AsyncTask LaunchLevel(Func<int, int> nextLevel)
    {
        var data = await Managers.ResolveAsync<MData>();
        if (data == null) return;
        var game = await Managers.ResolveAsync<MGame>();
        if (game == null) return;
        var world = await Managers.ResolveAsync<MWorld>();
        if (world == null) return;
        data.Level.Value = nextLevel(data.Level.Value);
        data.LevelIndicator.Value = data.Level.Value;
        await world.UnloadLevel();
        await world.LoadLevel();
        await AsyncTask.Delay(LaunchDelaySeconds);
        AsyncTask.RunParallel(game.LaunchRound());
    }
}
