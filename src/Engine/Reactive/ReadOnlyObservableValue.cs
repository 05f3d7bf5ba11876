using R3;

namespace Engine.Reactive;

/// <summary>
/// A read-only view that follows another observable value: it reads the source's value, and subscribing to it
/// subscribes to the source (current value at once, then every change).
/// </summary>
public sealed class ReadOnlyObservableValue<T> : ReadOnlyReactiveProperty<T>
{
    private readonly ReadOnlyReactiveProperty<T> _source;

    public ReadOnlyObservableValue(ReadOnlyReactiveProperty<T> source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _source = source;
    }

    public T Value => _source.CurrentValue;

    public override T CurrentValue => _source.CurrentValue;

    /// <summary>Does nothing: the view owns neither the source nor its subscribers.</summary>
    public override void Dispose()
    {
    }

    public override string? ToString() => _source.ToString();

    protected override IDisposable SubscribeCore(Observer<T> observer) => _source.Subscribe(observer.Wrap());
}
