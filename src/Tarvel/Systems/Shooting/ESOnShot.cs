using Engine.Reactive;
using Orvex.Core.ECS;
using Tarvel.Components;

namespace Tarvel.Systems;

/// <summary>Takes the damage of every shot off the target's health and declares its death.</summary>
[RegisterAutomatically]
[OnEntitiesWithComponents(typeof(CHealth))]
public sealed class ESOnShot : OnEntitySystem
{
    protected override void OnEntityRegistered(Entity entity)
    {
        var target = entity.SceneObject.GetComponent<CShootingTarget>();
        if (target == null) return;
        var health = entity.EComponent<CHealth>()!;
        target.Shot.Subscribe(damage =>
        {
            var left = health.CurrentHealthAmount.Value - damage;
            health.CurrentHealthAmount.Value = left;
            if (left > 0f) return;
            health.Died.Fire();
            target.Disable();
        }).AddToEntityDisposable(this, entity);
    }
}
