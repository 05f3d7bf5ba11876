using Engine.Reactive;
using Orvex.Core.ECS;
using R3;
using Tarvel.Components;

namespace Tarvel.Systems;

/// <summary>Wakes a whole group the moment one of its enemies wakes; each group reacts once.</summary>
[RegisterAutomatically]
[OnEntitiesWithComponents(typeof(CEnemyGroup))]
public sealed class ESEnemyGroups : OnEntitySystem
{
    protected override void OnEntityRegistered(Entity entity)
    {
        var group = entity.EComponent<CEnemyGroup>()!;
        var activation = new SubscriptionBag().AddToEntityDisposable(this, entity);
        group.Filled.Where(filled => filled).Take(1).Subscribe(_ => BindActivation(group, activation))
            .AddToEntityDisposable(this, entity);
    }

    /// <summary>Asks every member that is still asleep to wake, in member order.</summary>
    public void ActivateGroup(CEnemyGroup group)
    {
        foreach (var member in group.EnemiesInGroup)
            if (!member.Activated.Value) member.Activate.Fire();
    }

    private void BindActivation(CEnemyGroup group, SubscriptionBag activation)
    {
        var reacted = false;
        foreach (var member in group.EnemiesInGroup)
        {
            if (reacted) return;
            member.Activated.Where(activated => activated).Take(1).Subscribe(_ =>
            {
                reacted = true;
                activation.Clear();
                ActivateGroup(group);
            }).AddTo(activation);
        }
    }
}
