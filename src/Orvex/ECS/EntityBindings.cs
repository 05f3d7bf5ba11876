using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Orvex.Core.ECS;

/// <summary>What a system binds for one entity, told when the entity leaves the system.</summary>
public interface IEntityBinding
{
    void Leave();
}

/// <summary>
/// What a system keeps for each entity from the entity's first appearance on (made in its entity-prepared hook and
/// found again each time the entity comes back), held no longer than the entity itself.
/// </summary>
public sealed class EntityBindings<T> where T : class, IEntityBinding
{
    private readonly ConditionalWeakTable<Entity, T> _bindings = new();

    public bool TryGet(Entity entity, [MaybeNullWhen(false)] out T binding) => _bindings.TryGetValue(entity, out binding);

    public void Keep(Entity entity, T binding) => _bindings.AddOrUpdate(entity, binding);

    /// <summary>Tells the entity's binding, if it has one, that the entity left.</summary>
    public void Leave(Entity entity)
    {
        if (_bindings.TryGetValue(entity, out var binding)) binding.Leave();
    }
}
