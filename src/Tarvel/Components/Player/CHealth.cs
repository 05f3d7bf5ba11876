using Engine.Core;
using Engine.Reactive;
using Engine.UI;
using Orvex.Core.ECS;

namespace Tarvel.Components;

/// <summary>Health of a player or an enemy, full again on every enable.</summary>
public sealed class CHealth : EntityComponent<CHealth>
{
    public float MaxHealth = 100f;
    public SceneObject? ProgressBarObject;
    public Image? ProgressBarImage;
    public readonly ObservableValue<float> CurrentHealthAmount = new(0f);
    public readonly Signal Died = new();

    protected override void OnComponentEnable() => CurrentHealthAmount.Value = MaxHealth;
}
