using R3;

namespace Engine.Reactive;

/// <summary>
/// A value others react to. Subscribing delivers the current value at once, then every change; setting a value equal to
/// the current one notifies nobody. Subscribers are called in subscription order. An R3 stream and reactive property.
/// </summary>
public class ObservableValue<T> : ReactiveProperty<T>
{
    private ReadOnlyObservableValue<T>? _readOnly;

    public ObservableValue()
        : this(default!)
    {
    }

    public ObservableValue(T value)
        : base(value)
    {
    }

    /// <summary>Compares with <paramref name="comparer"/>; a null comparer treats every set as a change.</summary>
    public ObservableValue(T value, IEqualityComparer<T>? comparer)
        : base(value, comparer)
    {
    }

    /// <summary>A view that reads and follows this value but cannot set it.</summary>
    public ReadOnlyObservableValue<T> AsReadOnly() => _readOnly ??= new ReadOnlyObservableValue<T>(this);
}
