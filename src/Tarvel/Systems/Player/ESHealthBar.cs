using Engine.Core;
using Engine.Reactive;
using Engine.UI;
using Orvex.Core.ECS;
using R3;
using Tarvel.Components;

namespace Tarvel.Systems;

/// <summary>Shows a wounded entity's health on its bar; a full or an emptied health hides the bar.</summary>
[RegisterAutomatically]
[OnEntitiesWithComponents(typeof(CHealth))]
public sealed class ESHealthBar : OnEntitySystem
{
    private readonly EntityBindings<Bar> _bars = new();

    protected override void OnEntityPrepared(Entity entity)
    {
        var health = entity.EComponent<CHealth>()!;
        if (_bars.TryGet(entity, out var known) && known.Health == health) return;
        if (health.ProgressBarObject is not { } bar || health.ProgressBarImage is not { } fill) return;
        _bars.Keep(entity, new Bar(health, bar, fill));
    }

    protected override void OnEntityRegistered(Entity entity)
    {
        // the bar as the entity joins, then each change
        if (_bars.TryGet(entity, out var bar)) bar.Join();
    }

    protected override void OnEntityUnregistered(Entity entity)
    {
        _bars.Leave(entity);
    }

    protected override void OnSystemDisable()
    {
        foreach (var entity in AffectedEntities)
            _bars.Leave(entity);
    }

    /// <summary>An entity's bar, following its health from the entity's first appearance on and shown while it is in play.</summary>
    private sealed class Bar : IEntityBinding
    {
        private readonly SceneObject _bar;
        private readonly Image _fill;

        public Bar(CHealth health, SceneObject bar, Image fill)
        {
            Health = health;
            _bar = bar;
            _fill = fill;
            health.CurrentHealthAmount.Subscribe(this, static (h, self) =>
            {
                if (self.InPlay) self.Show(h);
            });
        }

        public CHealth Health { get; }

        public bool InPlay { get; set; }

        public void Leave() => InPlay = false;

        public void Join()
        {
            InPlay = true;
            Show(Health.CurrentHealthAmount.Value);
        }

        private void Show(float h)
        {
            var shown = h < Health.MaxHealth && h > 0f;
            _fill.FillAmount = shown ? h / Health.MaxHealth : 1f;
            _bar.SetActive(shown);
        }
    }
}
