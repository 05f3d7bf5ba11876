using Engine.Logging;

namespace Engine.Reactive;

/// <summary>
/// A set of subscriptions tied to one lifetime. <see cref="Clear"/> ends them all and leaves the bag usable;
/// <see cref="Dispose"/> ends them and the bag, and whatever is added afterwards is ended at once.
/// Subscriptions end in the order they were added; one that throws while ending is logged and the rest still end.
/// </summary>
public sealed class SubscriptionBag : IDisposable
{
    // made with the first subscription: many bags (one per component) never hold one
    private List<IDisposable>? _items;

    public bool IsDisposed { get; private set; }

    public int Count => _items?.Count ?? 0;

    public void Add(IDisposable subscription)
    {
        ArgumentNullException.ThrowIfNull(subscription);
        if (IsDisposed)
        {
            End(subscription);
            return;
        }
        (_items ??= new List<IDisposable>()).Add(subscription);
    }

    public void Clear()
    {
        var items = _items;
        if (items == null) return;
        // a subscription added while the bag is clearing is ended with the rest
        for (var i = 0; i < items.Count; i++) End(items[i]);
        items.Clear();
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        Clear();
    }

    private static void End(IDisposable subscription)
    {
        try
        {
            subscription.Dispose();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
