/*
 * Runs a round from launch to result. LaunchRound brings up the level and the craft stage window,
 * then arms one subscription for winning and one for losing; whichever condition fires first
 * starts EndRound, which announces the result and opens the round end window with the reward. Both
 * subscriptions live in _roundDisposables, so clearing that bag disarms the round.
 * GameplayStageStarted is only reset here; ActivateGameplayStateOperation turns it on.
 */
using Engine.Reactive;
using Engine.Tasks;
using Orvex.Core.ManagersCore;
using Orvex.Core.OperationsCore;
using Orvex.Core.UI;
using R3;
using Tarvel.AppOperations;
using Tarvel.Configs;
using Tarvel.UI;
using Tarvel.Utilities;

namespace Tarvel.AppManagers;

/// <summary>Starts a round, listens for its first win or lose condition and ends it.</summary>
public sealed class MGame : Manager<MGame>
{
    public readonly ObservableValue<int> AdditionalRoundReward = new(0);
    public readonly ObservableValue<bool> GameplayStageStarted = new(false);
    public int EnemiesOnLevelCount;

    private readonly SubscriptionBag _roundDisposables = new();
    private MWorld? _mWorld;
    private MData? _data;
    private MConfig? _config;

    protected override async AsyncTask ManagerInitialization()
    {
        _mWorld = await Managers.ResolveAsync<MWorld>();
        _data = await Managers.ResolveAsync<MData>();
        _config = await Managers.ResolveAsync<MConfig>();
        GameplayStageStarted.Value = false;
    }

    public async AsyncTask LaunchRound()
    {
        // Drops subscriptions left from a round that never reached its end; otherwise one win
        // could run EndRound twice.
        _roundDisposables.Clear();
        // With LoadLevelInMenu on, OpenMainMenuOperation has loaded the level behind the menu, so
        // neither the fade nor the load is repeated.
        if (!AppCore.AppParameters.LoadLevelInMenu)
        {
            await UIM.Fade(0.5f);
            await _mWorld!.LoadLevel();
            AsyncTask.RunParallel(UIM.FadeOut(1f));
        }
        AsyncTask.RunParallel(UIM.OpenWindow<UIWCraftStage>());
        await Operations.Run<OnGameplayStartOperation>();
        BindWin();
        BindLose();
        AdditionalRoundReward.Value = 0;
        Events.RoundStarted.Fire();
        // Marks the level as used: OpenMainMenuOperation reuses a level only while this is true.
        _mWorld!.LevelLoaded.Value = false;
    }

    public async AsyncTask EndRound(bool victory)
    {
        // Must come before the first await: Take(1) limits each condition separately, so a loss
        // raised during the finish delay after a win would end the round again.
        _roundDisposables.Clear();
        Vibrations.PlayVibration(victory ? VibrationsTypes.RoundWin : VibrationsTypes.RoundLose);
        await Operations.Run<OnGameplayFinishOperation>();
        Events.RoundFinished.Fire(victory);
        // Computed before a win advances the counter, so winning at level index 4 pays the reward
        // of index 4.
        var roundReward = Counters.Add(_config!.Levels.GetRoundReward(_data!.Level.Value), AdditionalRoundReward.Value);
        if (victory) _data.Level.Value = Counters.Next(_data.Level.Value);
        var window = await UIM.ResolveUIEntityAsync<UIWRoundEnd>(30f);
        if (window != null) AsyncTask.RunParallel(window.Open(victory, roundReward));
        GameplayStageStarted.Value = false;
    }

    public void BindWin() =>
        Events.WinConditionReached.Take(1).Subscribe(_ => AsyncTask.RunParallel(EndRound(true))).AddTo(_roundDisposables);

    public void BindLose() =>
        Events.LoseConditionReached.Take(1).Subscribe(_ => AsyncTask.RunParallel(EndRound(false))).AddTo(_roundDisposables);
}
