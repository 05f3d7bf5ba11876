using Engine.Reactive;
using Orvex.Core.ECS;

namespace Tarvel.Components;

/// <summary>Enemies standing close together; made when a level is loaded, and woken together.</summary>
public sealed class CEnemyGroup : EntityComponent<CEnemyGroup>
{
    /// <summary>In the order they were added.</summary>
    public readonly List<CEnemyActivation> EnemiesInGroup = new();

    /// <summary>True once every enemy of the level has been given its group.</summary>
    public readonly ObservableValue<bool> Filled = new(false);
}
