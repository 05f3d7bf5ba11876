using Engine.Time;
using Orvex.Core.ManagersCore;
using Orvex.Modules.Pool;
using Orvex.Utilities;

namespace Tarvel.Utilities;

/// <summary>Gives its pooled object back to the pool a fixed time after each time it is enabled.</summary>
public sealed class DespawnInTime : MBWithLog
{
    /// <summary>Seconds of game time.</summary>
    public float _despawnTime = 1f;

    private ClockWait? _timer;

    protected override void OnEnabled()
    {
        _timer ??= Runtime.GameTimeProvider.CreateWait(() => Managers.Resolve<MPool>()?.Despawn(SceneObject));
        _timer.Start(_despawnTime);
    }

    protected override void OnDisabled() => _timer?.Stop();

    protected override void OnDestroyed() => _timer?.Stop();
}
