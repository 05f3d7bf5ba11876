using Engine.Core;
using Orvex.Core.ManagersCore;
using Orvex.Modules.Pool;

namespace Tarvel.Content.Templates.Player;

/// <summary>
/// A short effect that takes itself away <see cref="Lifetime"/> seconds after each time it is enabled: back to the pool
/// it was spawned from, or destroyed when no pool handed it out.
/// </summary>
public sealed class SelfDespawningFx : Behaviour
{
    /// <summary>Seconds of game time.</summary>
    public float Lifetime = 1f;

    private double _endsAt;

    protected override void OnEnabled() => _endsAt = Runtime.Time.TimeAsDouble + Lifetime;

    protected override void OnFrame()
    {
        if (Runtime.Time.TimeAsDouble < _endsAt) return;
        var pool = Managers.Resolve<MPool>();
        if (pool?._pool is { } spawnPool && spawnPool.IsSpawned(SceneObject)) pool.Despawn(SceneObject);
        else SceneObject.Destroy();
    }
}
