/*
 * Gathers round events and direct calls from other managers, adds the context each report needs
 * (level data, games played, connection state) and hands it to AnalyticsReporter. Round reports
 * start from the two event subscriptions made at initialization, while advertisement, weapon and
 * leave reports come from callers. A round's start stores the clock time that its finish report
 * later subtracts.
 */
using Engine.Core;
using Engine.Reactive;
using Engine.Tasks;
using Orvex.Core.ManagersCore;
using Orvex.Modules.Network;
using Tarvel.Analytics;
using Tarvel.Configs;
using Tarvel.Utilities;

namespace Tarvel.AppManagers;

/// <summary>Decides when the game reports to analytics: round starts and ends, the weapon crafted and every advertisement step.</summary>
public sealed class MAnalytics : Manager<MAnalytics>
{
    static MAnalytics() => EngineRuntime.RegisterStaticReset(() => LogEnabled = false);

    /// <summary>Echo every reported event to the log.</summary>
    public bool _logEnabled;

    private MData? _data;
    private MWorld? _world;
    private float _roundStartTime;

    /// <summary>The running manager's log switch, read by the reporter.</summary>
    public static bool LogEnabled { get; private set; }

    /// <summary>
    /// Falls back to a fresh, default object when there is no world or no level data, so reports
    /// never receive null.
    /// </summary>
    private LevelAnalyticsData Level => _world?.CurrentLevelAnalyticsData ?? new LevelAnalyticsData();

    private int GamesPlayed => _data?.GamesPlayed.Value ?? 0;

    protected override async AsyncTask ManagerInitialization()
    {
        LogEnabled = _logEnabled;
        _data = await Managers.ResolveAsync<MData>();
        _world = await Managers.ResolveAsync<MWorld>();
        // Subscribing after both awaits means the round handlers run with the data and world
        // lookups already settled.
        Events.RoundStarted.Subscribe(OnRoundStarted).AddTo(LifetimeDisposables);
        Events.RoundFinished.Subscribe(OnRoundFinished).AddTo(LifetimeDisposables);
    }

    public void TrackWeaponChose(WeaponType weaponType, AmmoType ammoType) => AnalyticsReporter.Track.WeaponChose(weaponType, ammoType);

    public void TrackAdTryShow(string type, string placement, bool readyState) =>
        AnalyticsReporter.Track.AdAvailable(type, placement, readyState, GetConnection());

    public void TrackAdShow(string type, string placement) => AnalyticsReporter.Track.AdStarted(type, placement, GetConnection());

    public void TrackAdWatch(string type, string placement, bool finished) =>
        AnalyticsReporter.Track.AdWatch(type, placement, finished, GetConnection(), Level, GamesPlayed);

    public void TrackLeaveToMenu() => TrackLevelFinish(RoundResults.Leave);

    /// <summary>1 when the network module is missing or reports a connection, else 0.</summary>
    public int GetConnection()
    {
        var network = Managers.Resolve<MNetwork>();
        // The condition groups as (missing or connected) ? 1 : 0, so only a present module with
        // another status yields 0.
        return network == null || network.Status.Value == InternetStatus.Connected ? 1 : 0;
    }

    private void OnRoundStarted()
    {
        // Advancing the count before reporting gives a round's start and finish the same number.
        if (_data != null) _data.GamesPlayed.Value = Counters.Next(_data.GamesPlayed.Value);
        _roundStartTime = Runtime.Time.Time;
        AnalyticsReporter.Track.LevelStart(Level, GamesPlayed);
    }

    private void OnRoundFinished(bool won)
    {
        TrackLevelFinish(won ? RoundResults.Win : RoundResults.Lose);
        if (won) AnalyticsReporter.Track.LevelCompleted(_data?.Level.Value ?? 0);
    }

    private void TrackLevelFinish(RoundResults result)
    {
        // Read once so both reports describe the same level. The duration passed next drops
        // fractions: 12.9 seconds is sent as 12.
        var level = Level;
        AnalyticsReporter.Track.LevelFinish(level, GamesPlayed, result, (int)(Runtime.Time.Time - _roundStartTime));
        AnalyticsReporter.Track.LevelResult(level.LevelName, result);
    }
}
