using Engine.Reactive;
using Orvex.Core.ManagersCore;
using Orvex.Modules.Pool;
using Orvex.Utilities;
using R3;

namespace Tarvel.Utilities;

/// <summary>Gives its pooled object back to the pool a fixed time after each time it is enabled.</summary>
public sealed class DespawnInTime : MBWithLog
{
    /// <summary>Seconds of game time.</summary>
    public float _despawnTime = 1f;

    private readonly SubscriptionBag _timer = new();

    protected override void OnEnabled()
    {
        _timer.Clear();
        Observable.Timer(TimeSpan.FromSeconds(_despawnTime), Runtime.GameTimeProvider)
            .Subscribe(this, static (_, self) => Managers.Resolve<MPool>()?.Despawn(self.SceneObject))
            .AddTo(_timer);
    }

    protected override void OnDisabled() => _timer.Clear();

    protected override void OnDestroyed() => _timer.Dispose();
}
