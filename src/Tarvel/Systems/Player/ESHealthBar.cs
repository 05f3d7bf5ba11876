using Engine.Reactive;
using Orvex.Core.ECS;
using R3;
using Tarvel.Components;

namespace Tarvel.Systems;

/// <summary>Shows a wounded entity's health on its bar; a full or an emptied health hides the bar.</summary>
[RegisterAutomatically]
[OnEntitiesWithComponents(typeof(CHealth))]
public sealed class ESHealthBar : OnEntitySystem
{
    protected override void OnEntityRegistered(Entity entity)
    {
        var health = entity.EComponent<CHealth>()!;
        if (health.ProgressBarObject is not { } bar || health.ProgressBarImage is not { } fill) return;
        health.CurrentHealthAmount.Subscribe(h =>
        {
            var shown = h < health.MaxHealth && h > 0f;
            fill.FillAmount = shown ? h / health.MaxHealth : 1f;
            bar.SetActive(shown);
        }).AddToEntityDisposable(this, entity);
    }
}
