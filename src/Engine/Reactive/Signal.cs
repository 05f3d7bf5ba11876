using R3;

namespace Engine.Reactive;

/// <summary>
/// An event source. <see cref="Fire"/> calls every subscriber at once, in subscription order, inside the caller's flow;
/// those who subscribe during a firing hear from the next one. An R3 stream of <see cref="Unit"/> that never completes.
/// </summary>
public sealed class Signal : Observable<Unit>
{
    private readonly SubscriberList<Unit> _subscribers = new();

    public int SubscriberCount => _subscribers.Count;

    public void Fire() => _subscribers.Fire(Unit.Default);

    public IDisposable Subscribe(Action onFire)
    {
        ArgumentNullException.ThrowIfNull(onFire);
        return this.Subscribe(onFire, static (_, action) => action());
    }

    protected override IDisposable SubscribeCore(Observer<Unit> observer) => _subscribers.Add(observer);
}
