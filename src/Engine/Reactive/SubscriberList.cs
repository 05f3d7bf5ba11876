using R3;

namespace Engine.Reactive;

/// <summary>
/// The subscribers of a signal, kept in subscription order. A firing calls those subscribed when it began, skipping any
/// removed meanwhile. Each subscription knows its place, so an unsubscribe takes constant time and leaves a hole; the
/// holes are closed, in one pass, when a firing ends or when they make up half the places.
/// </summary>
internal sealed class SubscriberList<T>
{
    private Subscription?[] _items = [];
    private int _end;
    private int _firing;
    private int _holes;

    public int Count { get; private set; }

    public IDisposable Add(Observer<T> observer)
    {
        if (_end == _items.Length)
        {
            if (_holes > 0 && _firing == 0) CloseHoles();
            if (_end == _items.Length) Array.Resize(ref _items, Math.Max(4, _items.Length * 2));
        }
        var subscription = new Subscription(this, observer) { Place = _end };
        _items[_end++] = subscription;
        Count++;
        return subscription;
    }

    public void Fire(T value)
    {
        var end = _end;
        _firing++;
        try
        {
            // an observer's own errors go to R3's error path (the engine log), so one subscriber cannot stop the rest
            for (var i = 0; i < end; i++) _items[i]?.Observer.OnNext(value);
        }
        finally
        {
            if (--_firing == 0 && _holes > 0) CloseHoles();
        }
    }

    private void Remove(Subscription subscription)
    {
        var place = subscription.Place;
        if (place >= _end || _items[place] != subscription) return;
        _items[place] = null;
        Count--;
        _holes++;
        if (_firing == 0 && _holes * 2 > _end) CloseHoles();
    }

    private void CloseHoles()
    {
        var write = 0;
        for (var read = 0; read < _end; read++)
        {
            if (_items[read] is not { } item) continue;
            item.Place = write;
            _items[write++] = item;
        }
        Array.Clear(_items, write, _end - write);
        _end = write;
        _holes = 0;
    }

    private sealed class Subscription(SubscriberList<T> list, Observer<T> observer) : IDisposable
    {
        private SubscriberList<T>? _list = list;

        public Observer<T> Observer { get; } = observer;

        public int Place;

        public void Dispose()
        {
            var owner = _list;
            _list = null;
            owner?.Remove(this);
        }
    }
}
