using Engine.Physics;
using Engine.Reactive;
using Orvex.Core.ECS;

namespace Tarvel.Components;

/// <summary>An enemy's run at the player, paused by impacts.</summary>
public sealed class CEnemyMovement : EntityComponent<CEnemyMovement>
{
    public float Velovity = 4f;
    public readonly Signal<float> AddImpact = new();
    public RigidBody? RB;
    public bool InImpact;

    protected override void OnComponentCreation() => RB ??= SceneObject.GetComponent<RigidBody>();
}
