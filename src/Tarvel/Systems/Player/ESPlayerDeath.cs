using Orvex.Core.ECS;
using Orvex.Core.Extensions;
using Orvex.Core.OperationsCore;
using R3;
using Tarvel.AppOperations;
using Tarvel.Components;

namespace Tarvel.Systems;

/// <summary>Starts the loss on the player's first death; health drained further below zero dies again and is ignored.</summary>
[RegisterAutomatically]
[OnEntitiesWithComponents(typeof(CPlayer), typeof(CHealth))]
public sealed class ESPlayerDeath : OnEntitySystem
{
    protected override void OnEntityRegistered(Entity entity) =>
        entity.EComponent<CHealth>()!.Died.Take(1)
            .Subscribe(_ => Operations.Run<OnPlayerDeathOperation>().RunParallel())
            .AddToEntityDisposable(this, entity);
}
