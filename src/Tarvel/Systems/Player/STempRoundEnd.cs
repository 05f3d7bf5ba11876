using Engine.Input;
using Engine.Reactive;
using Engine.Tasks;
using Orvex.Core.ECS;
using R3;

namespace Tarvel.Systems;

/// <summary>A developer aid: Space raises the win condition, Return the lose condition.</summary>
public sealed class STempRoundEnd : BaseSystem
{
    protected override AsyncTask OnSystemEnable()
    {
        FrameStreams.EveryFrame(Runtime).Subscribe(_ =>
        {
            if (Runtime.Input.GetKeyDown(Key.Space)) Events.WinConditionReached.Fire();
        }).AddTo(LifetimeDisposables);
        FrameStreams.EveryFrame(Runtime).Subscribe(_ =>
        {
            if (Runtime.Input.GetKeyDown(Key.Return)) Events.LoseConditionReached.Fire();
        }).AddTo(LifetimeDisposables);
        return AsyncTask.CompletedTask;
    }
}
