using Engine.Physics;
using Orvex.Core.ECS;

namespace Tarvel.Components;

/// <summary>The trigger zone that wins the round when the player enters it.</summary>
public sealed class CFinishZone : EntityComponent<CFinishZone>
{
    public Collider? ZoneCollider;

    protected override void OnComponentCreation() => ZoneCollider ??= SceneObject.GetComponent<Collider>();
}
