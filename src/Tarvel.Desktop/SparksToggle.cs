using Engine.Core;
using Engine.Particles;
using Engine.Reactive;
using Engine.UI;
using R3;

namespace Tarvel.Desktop;

/// <summary>Switches the test scene's sparks on and off with each click of its button.</summary>
internal sealed class SparksToggle : Behaviour
{
    private readonly SubscriptionBag _subscriptions = new();

    public ParticleSystem? Sparks { get; set; }

    protected override void OnEnabled() =>
        GetComponent<Button>()?.OnClickAsObservable().Subscribe(_ => Toggle()).AddTo(_subscriptions);

    protected override void OnDisabled() => _subscriptions.Clear();

    private void Toggle()
    {
        if (Sparks is not { } sparks) return;
        sparks.Emission.Enabled = !sparks.Emission.Enabled;
    }
}
