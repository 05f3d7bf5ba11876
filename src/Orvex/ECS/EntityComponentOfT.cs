using System.Collections.Concurrent;
using System.Collections.ObjectModel;
using System.Reflection;
using Engine.Core;

namespace Orvex.Core.ECS;

/// <summary>
/// Base of every concrete component class <typeparamref name="T"/>: keeps the enabled components of the class in enable
/// order and finds (or adds) the entity on first start. The engine's lifecycle handlers belong to this base.
/// </summary>
public abstract class EntityComponent<T> : EntityComponent where T : EntityComponent<T>
{
    private static readonly List<T> _allActiveComponents = new();
    private static readonly ReadOnlyCollection<T> ActiveView = _allActiveComponents.AsReadOnly();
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
    public static IReadOnlyList<T> GetAllComponents() => ActiveView;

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
        // from the end: a level is torn down last child first, so the component is found at once
        var index = _allActiveComponents.LastIndexOf((T)this);
        if (index >= 0) _allActiveComponents.RemoveAt(index);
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
