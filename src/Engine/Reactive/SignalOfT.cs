using R3;

namespace Engine.Reactive;

/// <summary>
/// An event source with a value. <see cref="Fire"/> calls every subscriber at once, in subscription order, inside the
/// caller's flow; those who subscribe during a firing hear from the next one. An R3 stream that never completes.
/// </summary>
public sealed class Signal<T> : Observable<T>
{
    private readonly SubscriberList<T> _subscribers = new();

    public int SubscriberCount => _subscribers.Count;

    public void Fire(T value) => _subscribers.Fire(value);

    public IDisposable Subscribe(Action<T> onFire)
    {
        ArgumentNullException.ThrowIfNull(onFire);
        return ObservableSubscribeExtensions.Subscribe(this, onFire);
    }

    protected override IDisposable SubscribeCore(Observer<T> observer) => _subscribers.Add(observer);
}
