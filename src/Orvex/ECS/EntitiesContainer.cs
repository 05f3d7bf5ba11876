/*
 * Holds the entities that are enabled now and tells systems when they come, change or go. Entities
 * call in from their own enable, disable and late-frame steps; systems read the set once while
 * initialising and then follow the signals. The set changes before a signal fires, so handlers
 * already see the new state.
 */
using Engine.Reactive;
using Orvex.Utilities;

namespace Orvex.Core.ECS;

/// <summary>The process-wide set of enabled entities and the three signals that tell systems about them.</summary>
public sealed class EntitiesContainer : Singleton<EntitiesContainer>
{
    private readonly HashSet<Entity> _registeredEntities = new();
    private readonly List<Entity> _bufferList = new();

    public Signal<Entity> EntityRegistered { get; } = new();

    public Signal<Entity> EntityRegistrationUpdated { get; } = new();

    public Signal<Entity> EntityUnregistered { get; } = new();

    public IReadOnlySet<Entity> RegisteredEntities => _registeredEntities;

    public void RegisterEntity(Entity entity)
    {
        if (_registeredEntities.Add(entity)) EntityRegistered.Fire(entity);
    }

    public void UnregisterEntity(Entity entity)
    {
        if (_registeredEntities.Remove(entity)) EntityUnregistered.Fire(entity);
    }

    public void UpdateEntityRegistration(Entity entity)
    {
        if (_registeredEntities.Contains(entity)) EntityRegistrationUpdated.Fire(entity);
    }

    /// <summary>The registered entities with <paramref name="componentType"/> enabled, in one reused list.</summary>
    public List<Entity> GetAllEntitiesWithComponent(Type componentType)
    {
        // A second call empties and refills the list an earlier caller still holds, so copy it
        // before nesting calls.
        _bufferList.Clear();
        foreach (var entity in _registeredEntities)
            if (entity.EnabledComponents.Contains(componentType)) _bufferList.Add(entity);
        return _bufferList;
    }
}
