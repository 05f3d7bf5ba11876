using Engine.Reactive;
using Engine.Tasks;
using Orvex.Core.ManagersCore;
using Tarvel.AppCore;
using Tarvel.Configs;
using Tarvel.Utilities;

namespace Tarvel.AppManagers;

/// <summary>
/// Follows the player's results: counts every finished round and, once enough rounds were played, the win and loss
/// streaks, which step the difficulty when they reach their thresholds. A step changes nothing in the game yet.
/// </summary>
public sealed class MDynamicDifficulty : Manager<MDynamicDifficulty>
{
    internal DynamicDifficultyConfig? _difConfig;
    private MData? _data;

    protected override async AsyncTask ManagerInitialization()
    {
        if (_difConfig == null)
        {
            Engine.Logging.Log.Error("[DynamicDifficultyManager]: Difficulty config is not stated");
            AbortRegistration();
            return;
        }
        _data = await Managers.ResolveAsync<MData>();
        Events.RoundFinished.Subscribe(AdjustDifficulty).AddTo(LifetimeDisposables);
    }

    public void AdjustDifficulty(bool roundWon)
    {
        if (_data == null || _difConfig == null) return;
        _data.RoundsPlayed.Value = Counters.Next(_data.RoundsPlayed.Value);
        if (_data.RoundsPlayed.Value <= _difConfig.MatchesCoundStartAfter) return;
        if (roundWon)
        {
            _data.WinsInARow.Value = Counters.Next(_data.WinsInARow.Value);
            _data.LosesInARow.Value = 0;
            if (_data.WinsInARow.Value < _difConfig.WinsInARowToIncreaseDifficulty) return;
            IncreaseDifficulty();
        }
        else
        {
            _data.WinsInARow.Value = 0;
            _data.LosesInARow.Value = Counters.Next(_data.LosesInARow.Value);
            if (_data.LosesInARow.Value < _difConfig.LosesInARowToDecreaseDifficulty) return;
            DecreaseDifficulty();
        }
        _data.WinsInARow.Value = 0;
        _data.LosesInARow.Value = 0;
    }

    public void IncreaseDifficulty()
    {
    }

    public void DecreaseDifficulty()
    {
    }
}
