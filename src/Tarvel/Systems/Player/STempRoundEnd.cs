using Engine.Input;
using Engine.Reactive;
using Engine.Tasks;
using Orvex.Core.ECS;
using Orvex.Core.ManagersCore;
using Tarvel.AppManagers;
using R3;

namespace Tarvel.Systems;

/// <summary>A developer aid: Space raises the win condition, Return the lose condition; not the keys a pause takes.</summary>
public sealed class STempRoundEnd : BaseSystem
{
    protected override AsyncTask OnSystemEnable()
    {
        FrameStreams.EveryFrame(Runtime).Subscribe(_ =>
        {
            if (Runtime.Input.GetKeyDown(Key.Space) && !PauseHoldsKeys()) Events.WinConditionReached.Fire();
        }).AddTo(LifetimeDisposables);
        FrameStreams.EveryFrame(Runtime).Subscribe(_ =>
        {
            if (Runtime.Input.GetKeyDown(Key.Return) && !PauseHoldsKeys()) Events.LoseConditionReached.Fire();
        }).AddTo(LifetimeDisposables);
        return AsyncTask.CompletedTask;
    }

    private static bool PauseHoldsKeys() => Managers.Resolve<MPause>() is { HoldsKeys: true };
}
