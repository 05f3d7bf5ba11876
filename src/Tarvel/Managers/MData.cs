using Engine.Reactive;
using Engine.Tasks;
using Orvex.Modules.Data;
using R3;

namespace Tarvel.AppManagers;

/// <summary>The player's saved progress: each value is loaded from its key once and every change is written back.</summary>
public sealed class MData : DataManager<MData>
{
    public readonly ObservableValue<bool> SoundEnabled = new();
    public readonly ObservableValue<bool> VibrationEnabled = new();

    /// <summary>Index of the level to play next, from 0. Its changes reach disk at once.</summary>
    public readonly ObservableValue<int> Level = new();

    public readonly ObservableValue<int> Money = new();
    public readonly ObservableValue<bool> TutorialCompleted = new();

    /// <summary>Rounds started.</summary>
    public readonly ObservableValue<int> GamesPlayed = new();

    /// <summary>The level number shown to the player; not stored, it starts equal to <see cref="Level"/>.</summary>
    public readonly ObservableValue<int> LevelIndicator = new();

    /// <summary>Rounds finished.</summary>
    public readonly ObservableValue<int> RoundsPlayed = new();

    public readonly ObservableValue<int> WinsInARow = new();
    public readonly ObservableValue<int> LosesInARow = new();

    protected override AsyncTask ManagerInitialization()
    {
        BindBoolRP(SoundEnabled, "SoundEnabled", true, false);
        BindBoolRP(VibrationEnabled, "VibrationEnabled", true, false);
        BindIntRP(Level, "Level", 0, true);
        BindIntRP(Money, "Money", 0, false);
        BindBoolRP(TutorialCompleted, "TutorialCompleted", false, false);
        BindIntRP(GamesPlayed, "GamesPlayed", 0, false);
        BindIntRP(RoundsPlayed, "RoundsPlayed", 0, false);
        BindIntRP(WinsInARow, "WinsInARow", 0, false);
        BindIntRP(LosesInARow, "LosesInARow", 0, false);
        NotBelowZero(Level, "Level");
        NotBelowZero(Money, "Money");
        NotBelowZero(GamesPlayed, "GamesPlayed");
        NotBelowZero(RoundsPlayed, "RoundsPlayed");
        NotBelowZero(WinsInARow, "WinsInARow");
        NotBelowZero(LosesInARow, "LosesInARow");

        LevelIndicator.Value = Level.Value;

        // the tutorial counts as done from level index 3 on
        if (!TutorialCompleted.Value)
            Level.Where(level => level > 2).Take(1).Subscribe(_ => TutorialCompleted.Value = true).AddTo(LifetimeDisposables);

        return AsyncTask.CompletedTask;
    }

    /// <summary>A hand edit or an old wrap-around can leave a counter negative; it is repaired, not obeyed.</summary>
    private void NotBelowZero(ObservableValue<int> value, string prefKey)
    {
        if (value.Value >= 0) return;
        LogError($"The saved \"{prefKey}\" was {value.Value}, below 0; it is set to 0.");
        value.Value = 0;
    }
}
