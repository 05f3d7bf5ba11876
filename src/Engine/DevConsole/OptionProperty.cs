namespace Engine.DevConsole;

/// <summary>An int property of an option container, read each time the console shows it.</summary>
public sealed class OptionProperty : OptionMember
{
    private readonly Func<int> _get;
    private readonly Action<int>? _set;

    internal OptionProperty(string name, string category, Func<int> get, Action<int>? set) : base(name, category)
    {
        _get = get;
        _set = set;
    }

    public bool CanWrite => _set != null;

    public int Get() => _get();

    /// <exception cref="InvalidOperationException">The property has no public setter.</exception>
    public void Set(int value)
    {
        if (_set == null) throw new InvalidOperationException($"The option '{Name}' cannot be written.");
        _set(value);
    }
}
