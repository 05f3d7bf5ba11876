using Engine.Reactive;
using Engine.Tasks;
using Orvex.Core.ManagersCore;

namespace Tarvel.AppManagers;

/// <summary>
/// The ads manager while no ad mediation network is wired in: no advertisement is ever available, an interstitial
/// request completes at once without showing anything, and a rewarded request is refused unless advertisements are
/// switched off for development, which grants the reward at once as it will with the network.
/// </summary>
public sealed class MAds : Manager<MAds>
{
    public bool _logEnabled;

    private readonly ObservableValue<bool> _rewardedAvailable = new(false);
    private bool _adsDisabled;

    /// <summary>Whether a rewarded advertisement is ready to be shown.</summary>
    public ObservableValue<bool> RewardedAvailable => _rewardedAvailable;

    protected override async AsyncTask ManagerInitialization()
    {
        _adsDisabled = false;
        var config = await Managers.ResolveAsync<MConfig>();
        if (config != null && config.Dev.DisableAds) _adsDisabled = true;
    }

    /// <summary>Completes when the interstitial has been closed or was not shown.</summary>
    public AsyncTask ShowInterstitial(string placement)
    {
        Log("No interstitial to show at " + placement + ".");
        return AsyncTask.CompletedTask;
    }

    /// <summary>True when the reward was earned.</summary>
    public AsyncTask<bool> ShowRewarded(string placement)
    {
        if (_adsDisabled) return AsyncTask.FromResult(true);
        Log("No rewarded ad to show at " + placement + ".");
        return AsyncTask.FromResult(false);
    }

    public new void Log(object message)
    {
        if (_logEnabled) Runtime.Log.Info("[MAds]: " + message);
    }
}
