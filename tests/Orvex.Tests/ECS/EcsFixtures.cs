/*
 * Supplies components and systems for the ECS tests. Attributes on a system class name the
 * components by which its entities are chosen, and JournalSystem, the shared base of several
 * systems, records hook calls and counts updates for the tests to read.
 */
using Engine.Tasks;
using Orvex.Core.ECS;

namespace Orvex.Tests.ECS;

/// <summary>
/// Passing itself as the type argument lets inherited static calls such as
/// CAlpha.GetAllComponents() work on this component type.
/// </summary>
public sealed class CAlpha : EntityComponent<CAlpha>;

public sealed class CBeta : EntityComponent<CBeta>;

public sealed class CGamma : EntityComponent<CGamma>;

/// <summary>Records what a system is told, as "hook:object" lines.</summary>
public class JournalSystem : OnEntitySystem
{
    public readonly List<string> Journal = new();
    /// <summary>
    /// Above zero, it keeps OnSystemEnable pending after "enable" has been written; at zero the
    /// method completes without waiting.
    /// </summary>
    public float EnableDelay;
    public int Updates;
    public int FixedUpdates;
    public int LateUpdates;

    protected override async AsyncTask OnSystemEnable()
    {
        Journal.Add("enable");
        if (EnableDelay > 0f) await AsyncTask.Delay(EnableDelay);
    }

    protected override void OnSystemDisable() => Journal.Add($"disable:{AffectedEntities.Count}");

    /// <summary>
    /// The trailing flag tells whether the entity is in AffectedEntities while the hook runs:
    /// "registered:e:False" means the hook came before the entity was added.
    /// </summary>
    protected override void OnEntityRegistered(Entity entity) => Journal.Add($"registered:{entity.Name}:{AffectedEntities.Contains(entity)}");

    protected override void OnEntityUnregistered(Entity entity) => Journal.Add($"unregistered:{entity.Name}:{AffectedEntities.Contains(entity)}");

    protected override void OnSystemUpdate() => Updates++;

    protected override void OnSystemFixedUpdate() => FixedUpdates++;

    protected override void OnSystemLateUpdate() => LateUpdates++;
}

[OnEntitiesWithComponents(typeof(CAlpha))]
public sealed class AlphaSystem : JournalSystem;

/// <summary>
/// Spreads the required components over two attributes, whereas PreparingAlphaBetaSystem names both
/// in one.
/// </summary>
[OnEntitiesWithComponents(typeof(CAlpha))]
[OnEntitiesWithComponents(typeof(CBeta))]
[OnEntitiesWithoutComponents(typeof(CGamma))]
public sealed class AlphaBetaNotGammaSystem : JournalSystem;

/// <summary>Also journals each "prepared:object" call.</summary>
[OnEntitiesWithComponents(typeof(CAlpha), typeof(CBeta))]
public sealed class PreparingAlphaBetaSystem : JournalSystem
{
    protected override void OnEntityPrepared(Entity entity) => Journal.Add($"prepared:{entity.Name}:{AffectedEntities.Contains(entity)}");
}

public sealed class BetaComponentSystem : OnComponentSystem<CBeta>
{
    public readonly List<string> Journal = new();

    /// <summary>
    /// The flag shows whether the component is already in AffectedComponents when the hook runs.
    /// </summary>
    protected override void OnComponentRegistered(CBeta component) =>
        Journal.Add($"component:{component.Name}:{AffectedComponents.Contains(component)}");
}

[RequireAnotherSystems(typeof(AlphaSystem))]
public sealed class NeedsAlphaSystem : BaseSystem;

public sealed class LateSystem : BaseSystem;
