namespace Orvex.Core.ECS;

public static class EntityDisposableExtension
{
    /// <summary>Keeps <paramref name="disposable"/> in the entity's bag of <paramref name="system"/>; returns it for chaining.</summary>
    public static T AddToEntityDisposable<T>(this T disposable, OnEntitySystem system, Entity entity) where T : IDisposable
    {
        ArgumentNullException.ThrowIfNull(disposable);
        ArgumentNullException.ThrowIfNull(system);
        ArgumentNullException.ThrowIfNull(entity);
        system.AddToEntityDisposable(entity, disposable);
        return disposable;
    }
}
