/*
 * Waits at each finish zone for the player's solid collider, then runs the win operation after a
 * short delay.
 */
using Engine.Physics;
using Orvex.Core.ECS;
using Orvex.Core.Extensions;
using Orvex.Core.OperationsCore;
using R3;
using Tarvel.AppOperations;
using Tarvel.Components;

namespace Tarvel.Systems;

/// <summary>Starts the win half a second after the player's body first walks into a finish zone.</summary>
[RegisterAutomatically]
[OnEntitiesWithComponents(typeof(CFinishZone))]
public sealed class ESFinishZone : OnEntitySystem
{
    private static readonly TimeSpan WinDelay = TimeSpan.FromSeconds(0.5);

    protected override void OnEntityRegistered(Entity entity)
    {
        var zone = entity.EComponent<CFinishZone>()!;
        if (zone.ZoneCollider == null)
        {
            ELogError("Zone collider is not stated!", zone);
            return;
        }
        // Filtering comes before Take(1), so a bullet or cube entering first does not use up the
        // single win. The delay runs on game time, and the subscription belongs to the entity, so
        // a zone that leaves during the delay drops the pending win.
        zone.ZoneCollider.OnTriggerEnterAsObservable()
            .Where(IsPlayerBody)
            .Take(1)
            .SelectMany(_ => Observable.Timer(WinDelay, Runtime.GameTimeProvider))
            .Subscribe(_ => Operations.Run<OnPlayerWinOperation>().RunParallel())
            .AddToEntityDisposable(this, entity);
    }

    private static bool IsPlayerBody(Collider other) => !other.IsTrigger && other.SceneObject.GetComponent<CPlayer>() != null;
}
