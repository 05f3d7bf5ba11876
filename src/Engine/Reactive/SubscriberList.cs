using R3;

namespace Engine.Reactive;

/// <summary>
/// The subscribers of a signal, kept in subscription order. A firing calls those subscribed when it began, skipping any
/// removed meanwhile; slots freed during a firing are closed up when the outermost firing ends.
/// </summary>
internal sealed class SubscriberList<T>
{
    private Subscription?[] _items = [];
    private int _end;
    private int _firing;
    private bool _hasHoles;

    public int Count { get; private set; }

    public IDisposable Add(Observer<T> observer)
    {
        if (_end == _items.Length) Array.Resize(ref _items, Math.Max(4, _items.Length * 2));
        var subscription = new Subscription(this, observer);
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
            if (--_firing == 0 && _hasHoles) CloseHoles();
        }
    }

    private void Remove(Subscription subscription)
    {
        var index = Array.IndexOf(_items, subscription, 0, _end);
        if (index < 0) return;
        _items[index] = null;
        Count--;
        if (_firing > 0) _hasHoles = true;
        else CloseHoles();
    }

    private void CloseHoles()
    {
        var write = 0;
        for (var read = 0; read < _end; read++)
            if (_items[read] is { } item) _items[write++] = item;
        Array.Clear(_items, write, _end - write);
        _end = write;
        _hasHoles = false;
    }

    private sealed class Subscription(SubscriberList<T> list, Observer<T> observer) : IDisposable
    {
        private SubscriberList<T>? _list = list;

        public Observer<T> Observer { get; } = observer;

        public void Dispose()
        {
            var owner = _list;
            _list = null;
            owner?.Remove(this);
        }
    }
}
