/*
 * Keeps one Wounds per entity, which listens to its target's shots and takes them off the health
 * only while InPlay is set. Preparing an entity makes the Wounds, registering switches it on, and
 * unregistering or disabling the system switches it off without ending the subscription.
 * Preparation therefore has to come before registration, which only looks up what is already kept.
 */
using Engine.Reactive;
using Orvex.Core.ECS;
using R3;
using Tarvel.Components;

namespace Tarvel.Systems;

/// <summary>Takes the damage of every shot off the target's health and declares its death.</summary>
[RegisterAutomatically]
[OnEntitiesWithComponents(typeof(CHealth))]
public sealed class ESOnShot : OnEntitySystem
{
    private readonly EntityBindings<Wounds> _wounds = new();

    protected override void OnEntityPrepared(Entity entity)
    {
        var target = entity.SceneObject.GetComponent<CShootingTarget>();
        var health = entity.EComponent<CHealth>()!;
        // A Wounds for the same target and health is kept, because a second one would subscribe
        // again and each shot would count twice.
        if (target == null || (_wounds.TryGet(entity, out var known) && known.Target == target && known.Health == health)) return;
        _wounds.Keep(entity, new Wounds(target, health));
    }

    protected override void OnEntityRegistered(Entity entity)
    {
        if (entity.SceneObject.GetComponent<CShootingTarget>() != null && _wounds.TryGet(entity, out var wounds)) wounds.InPlay = true;
    }

    protected override void OnEntityUnregistered(Entity entity)
    {
        _wounds.Leave(entity);
    }

    protected override void OnSystemDisable()
    {
        foreach (var entity in AffectedEntities)
            _wounds.Leave(entity);
    }

    /// <summary>A target's hits on its health, heard from the target's first appearance on and taken while it is in play.</summary>
    private sealed class Wounds : IEntityBinding
    {
        public Wounds(CShootingTarget target, CHealth health)
        {
            Target = target;
            Health = health;
            target.Shot.Subscribe(this, static (damage, self) =>
            {
                if (self.InPlay) self.Take(damage);
            });
        }

        public CShootingTarget Target { get; }

        public CHealth Health { get; }

        public bool InPlay { get; set; }

        public void Leave() => InPlay = false;

        private void Take(float damage)
        {
            var left = Health.CurrentHealthAmount.Value - damage;
            // Stored before Died fires, so its listeners read the final amount. It is not clamped:
            // 12 damage on 10 health stores -2, and exactly 10 damage also kills.
            Health.CurrentHealthAmount.Value = left;
            if (left > 0f) return;
            Health.Died.Fire();
            Target.Disable();
        }
    }
}
