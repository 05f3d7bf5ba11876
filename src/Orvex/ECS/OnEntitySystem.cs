using System.Reflection;
using Engine.Reactive;
using Engine.Tasks;
using R3;

namespace Orvex.Core.ECS;

/// <summary>
/// A system with a component filter: it keeps the entities that have every required class enabled and no excluded one,
/// calls <see cref="OnEntityRegistered"/> and <see cref="OnEntityUnregistered"/> as they come and go, and gives each one a
/// bag for its subscriptions.
/// </summary>
public abstract class OnEntitySystem : BaseSystem
{
    private readonly HashSet<Entity> _affectedEntities = new();
    private readonly HashSet<Type> _requiredComponents = new();
    private readonly HashSet<Type> _excludedComponents = new();
    private readonly Dictionary<Entity, SubscriptionBag> _entitiesDisposables = new();
    private EntitiesContainer? _entitiesContainer;
    private Entity? _joining;
    private bool _closingBags;
    private bool _prepares;

    private LiveSet<Entity>? _affectedView;

    /// <summary>The entities that pass the filter and have been announced; live, and walked without garbage.</summary>
    public LiveSet<Entity> AffectedEntities => _affectedView ??= new LiveSet<Entity>(_affectedEntities);

    public IReadOnlySet<Type> RequiredComponents => _requiredComponents;

    public IReadOnlySet<Type> ExcludedComponents => _excludedComponents;

    public bool IsEntitySuited(Entity entity)
    {
        var enabled = entity.EnabledComponents;
        foreach (var type in _requiredComponents)
            if (!enabled.Contains(type)) return false;
        foreach (var type in _excludedComponents)
            if (enabled.Contains(type)) return false;
        return true;
    }

    public void AddToEntityDisposable(Entity entity, IDisposable disposable)
    {
        if (_entitiesDisposables.TryGetValue(entity, out var bag))
        {
            bag.Add(disposable);
            return;
        }
        // an entity's bag is made when the first subscription goes in, so that one which keeps none costs nothing
        if (entity != _joining && !_affectedEntities.Contains(entity)) return;
        if (_closingBags)
        {
            disposable.Dispose();
            return;
        }
        bag = new SubscriptionBag();
        _entitiesDisposables[entity] = bag;
        bag.Add(disposable);
    }

    /// <summary>
    /// Called for a registered entity that has a component of every required class, enabled or not, whenever the system
    /// sees it without it passing the filter, and right before it joins: a system makes here, once and ahead of play,
    /// what it keeps for the entity (finding it made already the next time), so that joining later makes no garbage.
    /// Whatever it binds here must stay silent until the entity joins.
    /// </summary>
    protected virtual void OnEntityPrepared(Entity entity)
    {
    }

    protected virtual void OnEntityRegistered(Entity entity)
    {
    }

    protected virtual void OnEntityUnregistered(Entity entity)
    {
    }

    protected virtual List<Type>? AdditionalRequiredComponents() => null;

    protected virtual List<Type>? AdditionalExcludedComponents() => null;

    private protected override void HandleCreated()
    {
        base.HandleCreated();
        foreach (var attribute in GetType().GetCustomAttributes<OnEntitiesWithComponentsAttribute>(true))
            _requiredComponents.UnionWith(attribute.RequiredComponents);
        if (AdditionalRequiredComponents() is { } required) _requiredComponents.UnionWith(required);
        foreach (var attribute in GetType().GetCustomAttributes<OnEntitiesWithoutComponentsAttribute>(true))
            _excludedComponents.UnionWith(attribute.ExcludedComponents);
        if (AdditionalExcludedComponents() is { } excluded) _excludedComponents.UnionWith(excluded);
        _entitiesContainer = EntitiesContainer.Instance;
        _prepares = GetType().GetMethod(nameof(OnEntityPrepared), BindingFlags.Instance | BindingFlags.NonPublic, [typeof(Entity)])
            ?.DeclaringType != typeof(OnEntitySystem);
    }

    private protected override void HandleEnabled()
    {
        _affectedEntities.Clear();
        base.HandleEnabled();
    }

    private protected override async AsyncTask Initialization(CancellationToken token)
    {
        _initialized.Value = false;
        await OnSystemEnable();
        token.ThrowIfCancellationRequested();
        var container = _entitiesContainer!;
        _affectedEntities.Clear();
        foreach (var entity in container.RegisteredEntities)
        {
            if (IsEntitySuited(entity)) _affectedEntities.Add(entity);
            Prepare(entity);
        }
        foreach (var entity in _affectedEntities.ToList()) OnEntityRegistered(entity);
        container.EntityRegistered.Subscribe(entity =>
        {
            if (_affectedEntities.Contains(entity)) return;
            if (IsEntitySuited(entity)) Join(entity);
            else Prepare(entity);
        }).AddTo(LifetimeDisposables);
        container.EntityUnregistered.Subscribe(entity =>
        {
            // only an affected entity has anything to remove; asking the set first spares reading every other entity
            if (_affectedEntities.Contains(entity) && IsEntitySuited(entity)) Remove(entity);
        }).AddTo(LifetimeDisposables);
        container.EntityRegistrationUpdated.Subscribe(entity =>
        {
            var suited = IsEntitySuited(entity);
            var affected = _affectedEntities.Contains(entity);
            if (suited && !affected) Join(entity);
            else if (!suited && affected) Remove(entity);
            else if (!suited) Prepare(entity);
        }).AddTo(LifetimeDisposables);
        _initialized.Value = true;
    }

    private protected override void HandleDisabled()
    {
        base.HandleDisabled();
        _closingBags = true;
        try
        {
            foreach (var bag in _entitiesDisposables.Values) bag.Dispose();
        }
        finally
        {
            _closingBags = false;
        }
        _entitiesDisposables.Clear();
        _affectedEntities.Clear();
    }

    private void Prepare(Entity entity)
    {
        if (!_prepares) return;
        foreach (var type in _requiredComponents)
            if (!entity.HasEComponent(type)) return;
        OnEntityPrepared(entity);
    }

    private void Join(Entity entity)
    {
        Prepare(entity);
        var outer = _joining;
        _joining = entity;
        try
        {
            OnEntityRegistered(entity);
        }
        finally
        {
            _joining = outer;
        }
        _affectedEntities.Add(entity);
    }

    private void Remove(Entity entity)
    {
        if (!_affectedEntities.Remove(entity)) return;
        if (_entitiesDisposables.Remove(entity, out var bag)) bag.Dispose();
        OnEntityUnregistered(entity);
    }
}
