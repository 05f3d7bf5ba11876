using Engine.Logging;

namespace Engine.DevConsole;

/// <summary>The option containers of one engine's console, in the order they were added.</summary>
public sealed class OptionsRegistry : IDisposable
{
    private readonly List<OptionContainer> _containers = new();
    private readonly Logger _log;

    internal OptionsRegistry(Logger log) => _log = log;

    public IReadOnlyList<OptionContainer> Containers => _containers;

    public event Action<OptionContainer>? ContainerAdded;

    public event Action<OptionContainer>? ContainerRemoved;

    /// <summary>A container said that the value of the named property changed.</summary>
    public event Action<OptionContainer, string>? OptionChanged;

    /// <summary>Adds <paramref name="container"/>, or returns its entry when it is already here.</summary>
    public OptionContainer AddContainer(object container)
    {
        ArgumentNullException.ThrowIfNull(container);
        if (Find(container) is { } existing) return existing;
        var entry = OptionContainer.Describe(container, _log);
        entry.Watch(RaiseOptionChanged);
        _containers.Add(entry);
        ContainerAdded?.Invoke(entry);
        return entry;
    }

    public bool RemoveContainer(object container)
    {
        if (Find(container) is not { } entry) return false;
        entry.Unwatch();
        _containers.Remove(entry);
        ContainerRemoved?.Invoke(entry);
        return true;
    }

    public OptionContainer? Find(object container) => _containers.Find(c => ReferenceEquals(c.Target, container));

    /// <summary>Stops listening to the containers, which may outlive this engine.</summary>
    public void Dispose()
    {
        foreach (var entry in _containers) entry.Unwatch();
        _containers.Clear();
    }

    private void RaiseOptionChanged(OptionContainer container, string propertyName) => OptionChanged?.Invoke(container, propertyName);
}
