using System.Collections.Concurrent;
using System.Reflection;
using Engine.Core;

namespace Orvex.Core.ECS;

/// <summary>
/// Base of every concrete component class <typeparamref name="T"/>: keeps the enabled components of the class in enable
/// order and finds (or adds) the entity on first start. The engine's lifecycle handlers belong to this base.
/// </summary>
public abstract class EntityComponent<T> : EntityComponent where T : EntityComponent<T>
{
    // each component knows its place in the list, so that a level's teardown removes each in constant time
    private static readonly SlotList<T> _allActiveComponents = new(static component => ref component._activeSlot);
    private static readonly ConcurrentDictionary<Type, string[]> ProhibitedByType = new();
    private static readonly string[] StepHandlers = ["OnFrame", "OnLateFrame", "OnPhysicsStep"];

    static EntityComponent() => EngineRuntime.RegisterStaticReset(_allActiveComponents.Clear);

    protected EntityComponent()
    {
        foreach (var method in ProhibitedByType.GetOrAdd(GetType(), FindProhibited))
            Engine.Logging.Log.Error(string.Format("[EntityComponent]: Prohibited method declared! EntityComponent = {0}; methodName = {1}", GetType(), method));
    }

    /// <summary>The entities that have a <typeparamref name="T"/> enabled; the container's shared list, valid until the next call.</summary>
    public static List<Entity> GetAllEntities() => EntitiesContainer.Instance!.GetAllEntitiesWithComponent(typeof(T));

    /// <summary>A live view of the enabled <typeparamref name="T"/> components, in enable order.</summary>
    public static IReadOnlyList<T> GetAllComponents() => _allActiveComponents.Items;

    protected sealed override void OnCreated() => OnComponentCreation();

    protected sealed override void OnEnabled()
    {
        OnComponentEnable();
        if (_parentEntity != null) _parentEntity.NeedToUpdateRegistration = true;
        _allActiveComponents.Add((T)this);
    }

    protected sealed override void OnStarted()
    {
        var entity = SceneObject.GetComponent<Entity>() ?? SceneObject.AddComponent<Entity>();
        _parentEntity = entity;
        entity.NeedToUpdateRegistration = true;
    }

    protected sealed override void OnDisabled()
    {
        LifetimeDisposables.Clear();
        if (_parentEntity != null) _parentEntity.NeedToUpdateRegistration = true;
        OnComponentDisable();
        _allActiveComponents.Remove((T)this);
    }

    protected virtual void OnComponentCreation()
    {
    }

    protected virtual void OnComponentEnable()
    {
    }

    protected virtual void OnComponentDisable()
    {
    }

    private static string[] FindProhibited(Type type) =>
        type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .Where(m => StepHandlers.Contains(m.Name) && m.GetParameters().Length == 0)
            .Select(m => m.Name)
            .ToArray();
}
