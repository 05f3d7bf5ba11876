using Engine.Reactive;
using Orvex.Core.ECS;

namespace Tarvel.Components;

/// <summary>A sleeping enemy that wakes when the player comes within its radius.</summary>
public sealed class CEnemyActivation : EntityComponent<CEnemyActivation>
{
    public float ActivationRadius = 8f;
    public readonly ObservableValue<bool> Activated = new(false);
    public readonly Signal Activate = new();

    // place in its system's list, so that leaving it takes constant time
    internal int SystemSlot;

    protected override void OnComponentEnable() => Activated.Value = false;
}
