using Engine.Physics;
using Engine.Templates;
using Orvex.Core.ECS;

namespace Tarvel.Components;

/// <summary>A money pickup: the player collects it by touching it, or it flies to the player once passed.</summary>
public sealed class CMoney : EntityComponent<CMoney>
{
    /// <summary>Added to the round's reward on pick-up.</summary>
    public int MoneyAmount = 1;

    public ObjectTemplate? PickUpFxPrefab;

    /// <summary>The pickup's trigger.</summary>
    public Collider? ActivationCollider;

    protected override void OnComponentCreation() => ActivationCollider ??= SceneObject.GetComponent<Collider>();
}
