namespace Orvex.Core.ECS;

/// <summary>An entity system over one component class; it tracks the <typeparamref name="T"/> of each affected entity.</summary>
public abstract class OnComponentSystem<T> : OnEntitySystem where T : EntityComponent
{
    private readonly HashSet<T> _affectedComponents = new();

    private LiveSet<T>? _affectedView;

    /// <summary>The components of the affected entities; live, and walked without garbage.</summary>
    public LiveSet<T> AffectedComponents => _affectedView ??= new LiveSet<T>(_affectedComponents);

    protected override List<Type>? AdditionalRequiredComponents() => [typeof(T)];

    protected sealed override void OnEntityRegistered(Entity entity)
    {
        var component = entity.EComponent<T>()!;
        OnComponentRegistered(component);
        _affectedComponents.Add(component);
    }

    protected sealed override void OnEntityUnregistered(Entity entity)
    {
        var component = entity.EComponent<T>()!;
        _affectedComponents.Remove(component);
        OnComponentUnregistered(component);
    }

    protected virtual void OnComponentRegistered(T component)
    {
    }

    protected virtual void OnComponentUnregistered(T component)
    {
    }

    private protected override void HandleEnabled()
    {
        _affectedComponents.Clear();
        base.HandleEnabled();
    }

    private protected override void HandleDisabled()
    {
        _affectedComponents.Clear();
        base.HandleDisabled();
    }
}
