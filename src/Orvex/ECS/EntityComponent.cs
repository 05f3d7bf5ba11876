using Engine.Reactive;
using Orvex.Utilities;

namespace Orvex.Core.ECS;

/// <summary>
/// A small data-holding behaviour of an entity. Concrete components derive from <see cref="EntityComponent{T}"/> and
/// override <c>OnComponentCreation</c>, <c>OnComponentEnable</c> and <c>OnComponentDisable</c>.
/// </summary>
public abstract class EntityComponent : MBWithLog
{
    protected Entity? _parentEntity;

    // place in the list of enabled components of its class
    private protected int _activeSlot;

    private protected EntityComponent() => LifetimeDisposables = new SubscriptionBag();

    /// <summary>Per-enable subscriptions of systems and of the component itself; cleared on every disable.</summary>
    public SubscriptionBag LifetimeDisposables { get; }

    public Entity? Entity => _parentEntity;

    public void Enable()
    {
        if (!Enabled) Enabled = true;
    }

    public void Disable()
    {
        if (Enabled) Enabled = false;
    }
}
