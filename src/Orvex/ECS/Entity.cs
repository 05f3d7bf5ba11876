using Engine.Core;

namespace Orvex.Core.ECS;

/// <summary>
/// Marks a scene object as an entity: knows its entity components by class and announces the classes of the enabled
/// ones to the entities container, re-read in the late-frame step of a frame in which one of them changed.
/// </summary>
public sealed class Entity : Behaviour
{
    private readonly Dictionary<Type, EntityComponent> _allComponents = new();
    private readonly HashSet<Type> _enabledComponents = new();
    private EntitiesContainer? _entitiesContainer;

    public bool NeedToUpdateRegistration;

    public IReadOnlySet<Type> EnabledComponents => _enabledComponents;

    public T? EComponent<T>() where T : EntityComponent =>
        _allComponents.TryGetValue(typeof(T), out var component) ? (T)component : null;

    /// <summary>Whether the entity has a component of <paramref name="type"/>, enabled or not.</summary>
    public bool HasEComponent(Type type) => _allComponents.ContainsKey(type);

    public T AddEComponent<T>() where T : EntityComponent<T>, new()
    {
        var existing = EComponent<T>();
        if (existing != null) return existing;
        var added = SceneObject.AddComponent<T>();
        _allComponents[typeof(T)] = added;
        _enabledComponents.EnsureCapacity(_allComponents.Count);
        return added;
    }

    public void EnableComponent<T>() where T : EntityComponent => EComponent<T>()!.Enable();

    public void DisableComponent<T>() where T : EntityComponent => EComponent<T>()?.Disable();

    public void UpdateRegistration()
    {
        if (!SceneObject.ActiveSelf) return;
        _enabledComponents.Clear();
        foreach (var (type, component) in _allComponents)
            if (component.Enabled && component.Exists) _enabledComponents.Add(type);
        _entitiesContainer?.UpdateEntityRegistration(this);
    }

    protected override void OnCreated()
    {
        foreach (var component in SceneObject.GetComponents<EntityComponent>())
            _allComponents.TryAdd(component.GetType(), component);
        // room for all of them enabled, so an entity woken in play does not grow the set
        _enabledComponents.EnsureCapacity(_allComponents.Count);
        _entitiesContainer = EntitiesContainer.Instance;
    }

    protected override void OnEnabled() => _entitiesContainer?.RegisterEntity(this);

    protected override void OnDisabled() => _entitiesContainer?.UnregisterEntity(this);

    protected override void OnLateFrame()
    {
        if (!NeedToUpdateRegistration) return;
        NeedToUpdateRegistration = false;
        UpdateRegistration();
    }
}
